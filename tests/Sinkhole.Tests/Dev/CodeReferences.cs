/*
 * Walks reflection data and raw IL to find which types and members compiled code refers to.
 * TypesUsedBy collects a type's declarations and asks MembersUsedBy for each method body;
 * MembersUsedBy decodes the instructions one by one, using Operands and OperandSize to step from
 * one to the next. Unwrap then breaks composite types into their parts, so that a type hidden in
 * an array or a generic argument is found too.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Sinkhole.Tests.Dev;

/// <summary>
/// What compiled code names: the types in a type's declarations, and the types, fields and methods
/// its method bodies load, call or create, read from their IL.
/// </summary>
internal static class CodeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a use is reported for the type that declares
    /// it and not again for its subclasses.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Maps each opcode's value to its operand kind. Two-byte opcodes have negative keys because
    /// the value is a short: 0xFE01 is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(op => op.Value, op => op.OperandType);

    /// <summary>Every type <paramref name="type"/> names, each with the member that names it.</summary>
    public static IEnumerable<(string Where, Type Used)> TypesUsedBy(Type type)
    {
        var uses = new List<(string, Type)>();
        // Drops nulls, such as the base type of an interface or the declaring type of a global
        // method.
        void Add(string where, Type? used)
        {
            if (used is not null)
                uses.Add((where, used));
        }

        Add("base type", type.BaseType);
        foreach (var i in type.GetInterfaces())
            Add("interface", i);
        foreach (var a in type.CustomAttributes)
            Add("attribute", a.AttributeType);
        foreach (var field in type.GetFields(Declared))
            Add(field.Name, field.FieldType);
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
                Add(method.Name, info.ReturnType);
            foreach (var p in method.GetParameters())
                Add(method.Name, p.ParameterType);
            // Abstract and extern methods have no body, hence the empty fallback.
            foreach (var local in method.GetMethodBody()?.LocalVariables ?? [])
                Add(method.Name, local.LocalType);
            foreach (var member in MembersUsedBy(method))
            {
                // A type token counts as itself, any other member as a use of its declaring type.
                // The two lines below add the type of a field and the return type of a method.
                Add(method.Name, member as Type ?? member.DeclaringType);
                Add(method.Name, (member as FieldInfo)?.FieldType);
                Add(method.Name, (member as MethodInfo)?.ReturnType);
            }
        }
        return uses.SelectMany(u => Unwrap(u.Item2).Select(t => ($"{type.FullName}.{u.Item1}", t)));
    }

    /// <summary>The fields, methods and types that the body of <paramref name="method"/> refers to.</summary>
    public static IEnumerable<MemberInfo> MembersUsedBy(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
            yield break;
        // Tokens inside generic code may mention type parameters, which can be resolved only with
        // these arguments at hand.
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            // The byte 0xFE announces a two-byte opcode. The cast must wrap to the same negative
            // short that keys the table: 0xFE, 0x01 becomes -511.
            var code = il[at] == 0xFE ? unchecked((short)(0xFE00 | il[at + 1])) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var operand = Operands[code];
            if (operand is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
                yield return method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments)!;
            // Advances only after the token at this position has been read. One wrong size would
            // make every later byte be read as the wrong instruction.
            at += OperandSize(operand, il, at);
        }
    }

    /// <summary>
    /// A switch holds a 4-byte count and 4 bytes for each target, so three targets take 16 bytes.
    /// The default covers tokens, 32-bit numbers and long branches.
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

    /// <summary>A type with the types it is made of: element types, generic arguments, enclosing types.</summary>
    private static IEnumerable<Type> Unwrap(Type type)
    {
        // Arrays, pointers and by-ref types are replaced by what they hold, so Foo[] yields Foo
        // alone.
        if (type.HasElementType)
            return Unwrap(type.GetElementType()!);
        var parts = new List<Type> { type };
        // A generic definition is left whole, since its arguments are only its own parameters.
        // Dictionary<string, List<int>> yields itself, string, List<int> and int.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
            parts.AddRange(type.GetGenericArguments().SelectMany(Unwrap));
        return parts;
    }
}
