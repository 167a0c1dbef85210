using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Stuntway.Engine;

/// <summary>Marks a plain class held by a component (a wheel's settings, say) whose instances are
/// copied with the component, so that object references inside them are re-pointed at the copy too.
/// Such a class also carries <c>[DynamicallyAccessedMembers(PublicFields | NonPublicFields)]</c>, which
/// keeps its fields visible to the copy in the published game.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CopyWithObjectAttribute : Attribute { }

public sealed partial class GameObject
{
    /// <summary>Copies a template or a live object, with its whole hierarchy, at the top level of the
    /// scene being built or the active scene, keeping its placement. Fields of the copied components
    /// that refer to objects or components inside the copied hierarchy point at the copy's own; other
    /// references (meshes, clips, sprites, data) are shared. An active copy gets its creation and
    /// enable calls at once, and its first activation before the next frame's updates.</summary>
    public static GameObject Instantiate(GameObject source) => Instantiate(source, (Transform?)null);

    /// <summary>Copies under <paramref name="parent"/>, keeping the source's placement relative to it.</summary>
    public static GameObject Instantiate(GameObject source, Transform? parent)
    {
        var copy = new Copier(Runtime.Current);
        return copy.Run(source, parent, null);
    }

    /// <summary>Copies at a world position and rotation (under <paramref name="parent"/> if given).</summary>
    public static GameObject Instantiate(GameObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = new Copier(Runtime.Current);
        return copy.Run(source, parent, (position, rotation));
    }

    /// <summary>Copies the object that carries <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copier = new Copier(Runtime.Current);
        copier.Run(component.GameObject, parent, null);
        return (T)copier.Map(component);
    }

    private sealed class Copier(Runtime? runtime)
    {
        private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
        private readonly List<(Component Source, Component Copy)> _components = new();
        private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

        public object Map(object source) => _map.TryGetValue(source, out var c) ? c : source;

        public GameObject Run(GameObject source, Transform? parent, (Vector3 Pos, Quaternion Rot)? placement)
        {
            if (runtime is not null) runtime.SuspendActivation++;
            GameObject root;
            try
            {
                root = CopyObject(source, parent);
                if (placement is { } p)
                {
                    root.Transform.Position = p.Pos;
                    root.Transform.Rotation = p.Rot;
                }
                foreach (var (_, copy) in _components) Repoint(copy);
                foreach (var (src, copy) in _components) copy.OnCopied(src);
            }
            finally
            {
                if (runtime is not null) runtime.SuspendActivation--;
            }
            if (runtime is not null) runtime.ActivateHierarchy(root);
            else root.RecomputeActiveInHierarchy();
            return root;
        }

        private GameObject CopyObject(GameObject source, Transform? parent)
        {
            var go = parent is null ? new GameObject(source.Name) : new GameObject(source.Name, parent);
            go.Tag = source.Tag;
            go.SetActiveSelfRaw(source.ActiveSelf);
            var st = source.Transform;
            go.Transform.LocalPosition = st.LocalPosition;
            go.Transform.LocalRotation = st.LocalRotation;
            go.Transform.LocalScale = st.LocalScale;
            _map[source] = go;
            _map[st] = go.Transform;
            foreach (var c in source._components)
            {
                if (c.IsDestroyed) continue;
                var copy = c.CloneRaw();
                copy.GameObject = go;
                go._components.Add(copy);
                _map[c] = copy;
                _components.Add((c, copy));
            }
            foreach (var child in st.Children.ToArray()) CopyObject(child.GameObject, go.Transform);
            return go;
        }

        private void Repoint(object target)
        {
            foreach (var f in Fields(target.GetType()))
            {
                var v = f.GetValue(target);
                if (v is null) continue;
                var mapped = MapValue(v, f.FieldType);
                if (!ReferenceEquals(mapped, v)) f.SetValue(target, mapped);
            }
        }

        private object MapValue(object v, Type declared)
        {
            switch (v)
            {
                case EngineObject or Engine.Transform:
                    return Map(v);
                case Array arr when IsCopiedElement(arr.GetType().GetElementType()!):
                {
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e is not null) copy.SetValue(MapValue(e, e.GetType()), i);
                    }
                    return copy;
                }
                case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                     && IsCopiedElement(v.GetType().GetGenericArguments()[0]):
                {
                    var copy = NewList(v.GetType().GetGenericArguments()[0], list.Count);
                    foreach (var e in list) copy.Add(e is null ? null : MapValue(e, e.GetType()));
                    return copy;
                }
            }
            var t = v.GetType();
            if (t.IsClass && t.GetCustomAttribute<CopyWithObjectAttribute>() is not null)
            {
                if (_map.TryGetValue(v, out var done)) return done;
                var clone = CloneShallow(v);
                _map[v] = clone;
                Repoint(clone);
                return clone;
            }
            return v;
        }

        private static bool IsCopiedElement(Type t)
            => !t.IsValueType && (typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Engine.Transform) || t == typeof(object)
               || t.GetCustomAttribute<CopyWithObjectAttribute>() is not null);

        private static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

        private static object CloneShallow(object v) => MemberwiseCloneMethod.Invoke(v, null)!;

        private static readonly MethodInfo NewListMethod = typeof(Copier).GetMethod(nameof(NewListOf), BindingFlags.Static | BindingFlags.NonPublic)!;

        private static List<T> NewListOf<T>(int capacity) where T : class => new(capacity);

        // The elements of a copied list are always classes (IsCopiedElement), so the list's code is
        // the one shared by every list of classes and exists in the published game.
        [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Copied list elements are classes: shared generic code.")]
        [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "NewListOf has no requirements on its type argument.")]
        private static IList NewList(Type element, int capacity)
            => (IList)NewListMethod.MakeGenericMethod(element).Invoke(null, [capacity])!;

        // Only components and [CopyWithObject] classes are re-pointed; both keep their fields
        // (KeptMembers), and a component's bases up to Component are components themselves.
        [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Fields kept by KeptMembers on every re-pointed type.")]
        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Fields kept by KeptMembers on every re-pointed type.")]
        private static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
        {
            var list = new List<FieldInfo>();
            for (var x = type; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || (ft.IsValueType && !ft.IsGenericType)) continue;
                    if (typeof(Delegate).IsAssignableFrom(ft)) continue;
                    list.Add(f);
                }
            return list.ToArray();
        });
    }
}
