/*
 * Tells frame dispatch whether a component's type overrides a given lifecycle method, by
 * reflection on first use and then from a bit mask cached per type and on each component.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Stuntway.Engine;

/// <summary>
/// Each value is a bit position in the mask, so it must stay below 31, the sign bit.
/// </summary>
internal enum Hook { Create, Enable, Start, FixedUpdate, Update, LateUpdate, Disable, Destroy, AppPause }

/// <summary>Which lifecycle methods a component type overrides, found once per type, so that frame
/// dispatch skips components that would do nothing.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, int> Masks = new();

    /// <summary>
    /// Hooks missing here, such as Start, keep their bit, so Has answers true even without an
    /// override.
    /// </summary>
    private static readonly (Hook Hook, string Method)[] Checked =
    {
        (Hook.FixedUpdate, nameof(Component.OnFixedUpdate)),
        (Hook.Update, nameof(Component.OnUpdate)),
        (Hook.LateUpdate, nameof(Component.OnLateUpdate)),
        (Hook.AppPause, nameof(Component.OnAppPause)),
    };

    public static bool Has(Component c, Hook hook)
    {
        int mask = c.HookMask;
        if (mask < 0)
        {
            var type = c.GetType();
            if (!Masks.TryGetValue(type, out mask)) mask = Masks.GetOrAdd(type, Compute(type));
            // Compute's result is negative; clearing the sign bit keeps it distinct from the -1
            // that means not yet worked out.
            c.HookMask = mask &= int.MaxValue;
        }
        return (mask & (1 << (int)hook)) != 0;
    }

    private static int Compute([DynamicallyAccessedMembers(KeptMembers.Component)] Type t)
    {
        int mask = ~0;
        foreach (var (hook, name) in Checked)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            // A method that overrides nothing is its own base definition: without an OnUpdate
            // override, bit 4 is cleared.
            if (m is null || m.GetBaseDefinition().DeclaringType == m.DeclaringType) mask &= ~(1 << (int)hook);
        }
        return mask;
    }
}
