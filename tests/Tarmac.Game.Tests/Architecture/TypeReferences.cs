/*
 * Lists the types a compiled type depends on, using reflection for its declarations and a small IL
 * decoder for its method bodies. Of sends everything it meets through one local Add, which breaks
 * composite types down and collects the pieces in a set; IlMembers supplies the members named by
 * instructions. Nested types are not entered: a caller scans them separately and uses Owner to
 * attribute them to the outermost type.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tarmac.Game.Tests.Architecture;

/// <summary>
/// The types a compiled type refers to: its base type and interfaces, attributes, fields, properties, events, method
/// signatures and locals, and every type, field and method its IL names. Nested types (closures, iterators) count as
/// their owner.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them; the base type itself
    /// is added separately.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value. Two-byte opcodes start with 0xFE and so have
    /// negative keys: ceq, 0xFE01, is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Every type <paramref name="type"/> refers to, generic arguments, arrays and by-refs taken apart.</summary>
    public static IEnumerable<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            // Null comes from a missing base type, as with interfaces, or a member without a
            // declaring type. A generic parameter such as T names no particular type.
            if (t == null || t.IsGenericParameter)
                return;
            // Covers arrays, by-refs and pointers, one level per call: a by-ref to Target[]
            // becomes Target[], then Target.
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            // List<Target> yields List<> and Target. The definition has to be excluded here
            // because it is its own definition and would recurse forever.
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                Add(t.GetGenericTypeDefinition());
                foreach (var argument in t.GetGenericArguments())
                    Add(argument);
                return;
            }
            found.Add(t);
        }
        void AddAttributes(IEnumerable<CustomAttributeData> attributes)
        {
            foreach (var attribute in attributes)
                Add(attribute.AttributeType);
        }
        void AddMethod(MethodBase method)
        {
            AddAttributes(method.CustomAttributes);
            if (method is MethodInfo info)
                Add(info.ReturnType);
            foreach (var parameter in method.GetParameters())
                Add(parameter.ParameterType);
            // Abstract and interface methods have no body, so their signature is all there is to
            // read.
            var body = method.GetMethodBody();
            if (body == null)
                return;
            foreach (var local in body.LocalVariables)
                Add(local.LocalType);
            foreach (var member in IlMembers(method, body))
            {
                // A type token stands for itself; a field or method counts as a use of the type
                // declaring it.
                Add(member as Type ?? member.DeclaringType);
                if (member is FieldInfo field)
                    Add(field.FieldType);
                if (member is MethodInfo called)
                {
                    Add(called.ReturnType);
                    // Type arguments need their own step, since a generic call may mention them in
                    // neither its declaring type nor its return type.
                    if (called.IsGenericMethod)
                        foreach (var argument in called.GetGenericArguments())
                            Add(argument);
                }
            }
        }

        Add(type.BaseType);
        foreach (var face in type.GetInterfaces())
            Add(face);
        AddAttributes(type.CustomAttributes);
        foreach (var field in type.GetFields(Declared))
        {
            Add(field.FieldType);
            AddAttributes(field.CustomAttributes);
        }
        foreach (var property in type.GetProperties(Declared))
            Add(property.PropertyType);
        foreach (var @event in type.GetEvents(Declared))
            Add(@event.EventHandlerType);
        foreach (var method in type.GetMethods(Declared))
            AddMethod(method);
        // GetMethods leaves constructors out. The Static flag brings in type initializers, where
        // static field initializers are compiled.
        foreach (var constructor in type.GetConstructors(Declared))
            AddMethod(constructor);
        // A type naming itself is no dependency.
        found.Remove(type);
        return found;
    }

    /// <summary>The outermost type that declares <paramref name="type"/> (itself when not nested).</summary>
    public static Type Owner(Type type)
    {
        while (type.DeclaringType != null)
            type = type.DeclaringType;
        return type;
    }

    // Walks the IL and resolves every token that names a type, field or method.
    private static IEnumerable<MemberInfo> IlMembers(MethodBase method, MethodBody body)
    {
        var il = body.GetILAsByteArray();
        if (il == null)
            yield break;
        var module = method.Module;
        // Tokens inside generic code may refer to the type's or method's own parameters, and the
        // resolver needs these arguments to make sense of them.
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            // One-byte opcodes are looked up as they are; after 0xFE the next byte completes the
            // value. From here on, at points to the operand.
            short value = il[at++];
            if (value == 0xFE)
                value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            // Every case must advance by the exact operand size, because one wrong step would make
            // the following operand bytes read as opcodes.
            switch (op.OperandType)
            {
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                    var token = BitConverter.ToInt32(il, at);
                    MemberInfo? member = null;
                    try
                    {
                        member = module.ResolveMember(token, typeArguments, methodArguments);
                    }
                    catch (ArgumentException)
                    {
                        // A token of a generic context the resolver cannot reconstruct names nothing new.
                    }
                    // The member is carried out of the try block because C# forbids yield return
                    // inside a try that has a catch.
                    if (member != null)
                        yield return member;
                    at += 4;
                    break;
                // A switch operand is a count followed by that many four-byte targets: three
                // targets take 4 + 4 * 3 = 16 bytes.
                case OperandType.InlineSwitch:
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                // The remaining operands, such as long branch targets, 32-bit integers, strings
                // and signatures, take four bytes.
                default:
                    at += 4;
                    break;
            }
        }
    }
}
