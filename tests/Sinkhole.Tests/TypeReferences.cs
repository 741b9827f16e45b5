/*
 * Lists the types that a compiled type depends on. Of starts an empty set and Collect fills it
 * from the type's declaration, its method signatures and bodies, then calls itself for nested
 * types. For instructions, NamedBy walks the IL byte by byte and resolves the metadata tokens, and
 * AddMember breaks each resolved member into types. Everything ends in Add, which reduces arrays
 * and generics to plain types, so the set holds no constructed types.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Sinkhole.Tests;

/// <summary>
/// What compiled code names, read from metadata and IL rather than from the source text: the base
/// type, interfaces, fields, signatures, locals and catch clauses of a type, and every type, method
/// and field its instructions name. Nested types (closures, iterators, lambdas) count as part of
/// the type that declares them; arrays and generic types count as their parts.
/// </summary>
internal static class TypeReferences
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Reflection over OpCodes gives the full instruction table. The keys are signed, so two-byte
    /// opcodes have negative ones.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Every type that <paramref name="type"/> or a type nested in it names.</summary>
    public static HashSet<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        Collect(type, found);
        return found;
    }

    /// <summary>The methods, constructors and fields that the instructions of <paramref name="method"/> name.</summary>
    public static IEnumerable<MemberInfo> NamedBy(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract and extern methods have no IL and yield nothing.
        if (il is null)
            yield break;
        // A token inside generic code may refer to the type's or the method's own parameters, and
        // ResolveMember needs these arguments to resolve it.
        var typeArguments = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            // 0xFE announces a two-byte opcode: FE 01 becomes 0xFE01, which is -511 as a short and
            // matches the table's key.
            var code = il[i] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[i + 1])] : OpCodesByValue[il[i]];
            i += code.Size;
            if (code.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
                yield return method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArguments, methodArguments)!;
            // The step must be exact. One byte off, and operand bytes would be read as opcodes
            // from there on.
            i += OperandSize(code.OperandType, il, i);
        }
    }

    /// <summary>The methods and constructors declared by a type and the types nested in it.</summary>
    public static IEnumerable<MethodBase> MethodsOf(Type type) =>
        type.GetMethods(Declared).Cast<MethodBase>()
            .Concat(type.GetConstructors(Declared))
            .Concat(type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).SelectMany(MethodsOf));

    private static void Collect(Type type, HashSet<Type> found)
    {
        Add(type.BaseType, found);
        foreach (var i in type.GetInterfaces())
            Add(i, found);
        foreach (var f in type.GetFields(Declared))
            Add(f.FieldType, found);
        foreach (var e in type.GetEvents(Declared))
            Add(e.EventHandlerType, found);
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo info)
                Add(info.ReturnType, found);
            foreach (var p in m.GetParameters())
                Add(p.ParameterType, found);
            var body = m.GetMethodBody();
            // The signature has been collected by now, so a method without a body still
            // contributes its parameter and return types.
            if (body is null)
                continue;
            foreach (var local in body.LocalVariables)
                Add(local.LocalType, found);
            foreach (var clause in body.ExceptionHandlingClauses)
            {
                // CatchType throws for finally, fault and filter clauses, so it is read just for
                // typed catches.
                if (clause.Flags == ExceptionHandlingClauseOptions.Clause)
                    Add(clause.CatchType, found);
            }
            foreach (var member in NamedBy(m))
                AddMember(member, found);
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            Collect(nested, found);
    }

    private static void AddMember(MemberInfo member, HashSet<Type> found)
    {
        switch (member)
        {
            case Type t:
                Add(t, found);
                break;
            case FieldInfo f:
                Add(f.DeclaringType, found);
                Add(f.FieldType, found);
                break;
            case MethodBase m:
                Add(m.DeclaringType, found);
                if (m is MethodInfo info)
                {
                    Add(info.ReturnType, found);
                    // A type argument may appear nowhere else: a call to a void M<Foo>() names Foo
                    // here alone.
                    foreach (var a in info.IsGenericMethod ? info.GetGenericArguments() : [])
                        Add(a, found);
                }
                foreach (var p in m.GetParameters())
                    Add(p.ParameterType, found);
                break;
        }
    }

    private static void Add(Type? type, HashSet<Type> found)
    {
        // Null comes from the base type of object or of an interface. A generic parameter such as
        // T is no type of its own.
        if (type is null || type.IsGenericParameter)
            return;
        // Covers arrays, by-ref types and pointers, peeled one layer at a time: Foo[][] becomes
        // Foo[], then Foo.
        if (type.HasElementType)
        {
            Add(type.GetElementType(), found);
            return;
        }
        // Dictionary<string, List<int>> adds Dictionary<,>, string, List<> and int. The definition
        // itself fails this condition, which ends the recursion.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            Add(type.GetGenericTypeDefinition(), found);
            foreach (var a in type.GetGenericArguments())
                Add(a, found);
            return;
        }
        found.Add(type);
    }

    /// <summary>
    /// A switch stores a count and then one 4-byte offset per target, so three targets take 4 + 4 *
    /// 3 = 16 bytes. The default of 4 covers metadata tokens, long branches, 32-bit integers and
    /// single-precision floats.
    /// </summary>
    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
