/*
 * Finds which types use which by walking an assembly with reflection and decoding the IL bytes of
 * its methods. Of starts the walk: Collect gathers what one type's declarations name, then hands
 * each method body to ReadBody, which passes metadata tokens to Resolve. Every type found goes
 * through Add, which reduces it to plain definitions in a set shared by the whole walk of that
 * type. Of then filters the set and lifts both ends to their outermost types.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Stuntway.TestKit;

/// <summary>
/// The types one compiled type names: its base and interfaces, its fields, properties, method
/// signatures and locals, and every type, method and field its method bodies refer to. Nested types
/// the compiler writes (closures, iterators, async state machines) count as their outer type.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the walk of the type that declares them.
    /// </summary>
    const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                    BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: ceq, bytes
    /// FE 01, is 0xFE01, or -511. ReadBody must build its keys the same way.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(op => op.Value);

    /// <summary>The outermost type that <paramref name="type"/> is declared in (itself if it is not nested).</summary>
    public static Type Outermost(Type type)
    {
        while (type.DeclaringType is not null) type = type.DeclaringType;
        return type;
    }

    /// <summary>Every (user, used) pair of outermost types in <paramref name="assembly"/>, users from it only.</summary>
    public static IEnumerable<(Type User, Type Used)> Of(Assembly assembly)
    {
        var pairs = new HashSet<(Type, Type)>();
        foreach (var type in assembly.GetTypes())
        {
            var user = Outermost(type);
            var used = new HashSet<Type>();
            Collect(type, used);
            // Framework and other outside types are dropped here. A type that refers to itself or
            // to its own nested types still yields a pair with equal ends.
            foreach (var t in used)
                if (t.Assembly == assembly || t.Assembly.GetName().Name!.StartsWith("Stuntway", StringComparison.Ordinal))
                    pairs.Add((user, Outermost(t)));
        }
        return pairs;
    }

    static void Collect(Type type, HashSet<Type> used)
    {
        Add(type.BaseType, used);
        foreach (var i in type.GetInterfaces()) Add(i, used);
        foreach (var a in type.GetCustomAttributesData()) Add(a.AttributeType, used);
        foreach (var f in type.GetFields(Everything)) Add(f.FieldType, used);
        foreach (var p in type.GetProperties(Everything)) Add(p.PropertyType, used);
        foreach (var e in type.GetEvents(Everything)) Add(e.EventHandlerType, used);
        // Property and event accessors arrive as methods, and static constructors are included, so
        // static field initializers are read too.
        var bodies = type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything));
        foreach (var method in bodies)
        {
            if (method is MethodInfo info) Add(info.ReturnType, used);
            foreach (var p in method.GetParameters()) Add(p.ParameterType, used);
            // Null for methods without IL, such as abstract ones.
            var body = method.GetMethodBody();
            if (body is null) continue;
            foreach (var local in body.LocalVariables) Add(local.LocalType, used);
            foreach (var clause in body.ExceptionHandlingClauses)
                if (clause.Flags == ExceptionHandlingClauseOptions.Clause) Add(clause.CatchType, used);
            ReadBody(method, body.GetILAsByteArray() ?? [], used);
        }
    }

    /// <summary>
    /// Each operand's size must be exact, since the next opcode is read wherever `at` lands.
    /// </summary>
    static void ReadBody(MethodBase method, byte[] il, HashSet<Type> used)
    {
        // Tokens in generic code may refer to type parameters, which ResolveMember can only
        // resolve with these arguments.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            // An unknown opcode has an unknown length, so the rest of the body is given up.
            if (!OpCodesByValue.TryGetValue(value, out var op)) return;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                // A count, then that many 4-byte targets: 3 targets take 4 + 4 * 3 = 16 bytes.
                case OperandType.InlineSwitch:
                    var count = BitConverter.ToInt32(il, at);
                    at += 4 + 4 * count; break;
                case OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok:
                    Resolve(method.Module, BitConverter.ToInt32(il, at), typeArgs, methodArgs, used);
                    at += 4; break;
                // Long branches, ints, 32-bit floats, string tokens and signature tokens, none of
                // which are resolved.
                default: at += 4; break;
            }
        }
    }

    static void Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs, HashSet<Type> used)
    {
        MemberInfo member;
        // A token that cannot be resolved adds nothing, and the scan goes on.
        try { member = module.ResolveMember(token, typeArgs, methodArgs)!; }
        catch (ArgumentException) { return; }
        switch (member)
        {
            case Type t: Add(t, used); break;
            case FieldInfo f: Add(f.DeclaringType, used); Add(f.FieldType, used); break;
            case MethodBase m:
                Add(m.DeclaringType, used);
                if (m is MethodInfo mi)
                {
                    Add(mi.ReturnType, used);
                    // Type arguments may appear nowhere else in a call, as in Make<Foo>()
                    // returning void.
                    if (mi.IsGenericMethod) foreach (var g in mi.GetGenericArguments()) Add(g, used);
                }
                foreach (var p in m.GetParameters()) Add(p.ParameterType, used);
                break;
        }
    }

    static void Add(Type? type, HashSet<Type> used)
    {
        if (type is null || type.IsGenericParameter) return;
        // Arrays, by-refs and pointers count as their element type, so Foo[][] ends as Foo.
        if (type.HasElementType) { Add(type.GetElementType(), used); return; }
        // List<Foo> adds Foo and List<>. Unsplit, it would belong to the core library's assembly,
        // and the filter in Of would lose Foo.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var g in type.GetGenericArguments()) Add(g, used);
            type = type.GetGenericTypeDefinition();
        }
        used.Add(type);
    }
}
