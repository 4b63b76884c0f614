/*
 * Decodes the IL bytes of compiled methods into lists of opcodes and operands. Methods finds the
 * methods that have a body, and Read walks the bytes of one of them, using two opcode tables that
 * the static constructor fills by reflection. Tokens for methods, fields and strings are resolved
 * through the method's module; an operand that is skipped or cannot be resolved is null, so
 * callers filter by type. The predicates at the end sort opcodes into loads, stores and calls.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tarnwick.Tests.Composition;

/// <summary>Reads the instructions of the game's compiled methods, for checks that look at what the code calls and compares.</summary>
internal static class Il
{
    /// <summary>
    /// Two-byte opcodes start with 0xfe and are indexed by their second byte.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[0x100], TwoByte = new OpCode[0x100];

    static Il()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Value is a signed short, so ceq (0xfe01) reads as -511 until the cast; it then lands
            // in TwoByte[1].
            ushort v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00) TwoByte[v & 0xff] = op;
        }
    }

    /// <summary>One instruction: its opcode and its operand (a string, a method, a field, a local or argument index, or null).</summary>
    public readonly record struct Instruction(OpCode Code, object? Operand);

    /// <summary>
    /// DeclaredOnly keeps inherited methods from being listed again under each derived type.
    /// </summary>
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every method and constructor with a body in the assemblies, compiler-made ones (lambdas, iterators) included.</summary>
    public static IEnumerable<MethodBase> Methods(params Assembly[] assemblies)
        => assemblies.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetMethods(Everything).Cast<MethodBase>().Concat(t.GetConstructors(Everything)))
            .Where(m => m.GetMethodBody() != null);

    /// <summary>
    /// Gives the instructions in byte order, or an empty list for a method without a body.
    /// </summary>
    public static List<Instruction> Read(MethodBase method)
    {
        var list = new List<Instruction>();
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) return list;
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which resolve only with these
        // arguments at hand.
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            // After this line and the next, i stands on the first operand byte. Each case must
            // then advance by the exact operand size, or the following bytes would be read as
            // opcodes.
            var op = il[i] == 0xfe ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            object? operand = null;
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    operand = ShortFormIndex(op);
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    operand = (int)il[i];
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    operand = (int)BitConverter.ToUInt16(il, i);
                    i += 2;
                    break;
                // Four bytes are passed over and the operand stays null.
                case OperandType.InlineI or OperandType.InlineBrTarget or OperandType.ShortInlineR:
                    i += 4;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineString:
                    operand = module.ResolveString(BitConverter.ToInt32(il, i));
                    i += 4;
                    break;
                case OperandType.InlineMethod:
                    // The lambda reads i, which is sound because Resolve runs it at once, before i
                    // moves on.
                    operand = Resolve(() => module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs));
                    i += 4;
                    break;
                case OperandType.InlineField:
                    operand = Resolve(() => module.ResolveField(BitConverter.ToInt32(il, i), typeArgs, methodArgs));
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets: three targets
                    // take 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                // The remaining kinds, such as type tokens and signatures, are four bytes wide.
                default:
                    i += 4;
                    break;
            }
            list.Add(new Instruction(op, operand));
        }
        return list;
    }

    // ldloc.0 … stloc.3 and ldarg.0 … ldarg.3 carry their index in the opcode itself
    private static object? ShortFormIndex(OpCode op)
    {
        // "ldarg.2" gives 2, while "ldc.i4.2" also ends in a digit but lacks the prefix and gives
        // null.
        var name = op.Name!;
        return (name.StartsWith("ldloc.", StringComparison.Ordinal) || name.StartsWith("stloc.", StringComparison.Ordinal) || name.StartsWith("ldarg.", StringComparison.Ordinal))
               && char.IsDigit(name[^1]) ? name[^1] - '0' : null;
    }

    /// <summary>
    /// A token that does not resolve costs only its operand; the instruction stays in the list and
    /// the walk goes on.
    /// </summary>
    private static object? Resolve(Func<object?> resolve)
    {
        try { return resolve(); }
        catch (ArgumentException) { return null; }
        catch (BadImageFormatException) { return null; }
    }

    /// <summary>
    /// ldloca shares the prefix but loads an address, not the value, so it is left out.
    /// </summary>
    public static bool IsLoadLocal(OpCode op) => op.Name!.StartsWith("ldloc", StringComparison.Ordinal) && !op.Name.StartsWith("ldloca", StringComparison.Ordinal);

    public static bool IsStoreLocal(OpCode op) => op.Name!.StartsWith("stloc", StringComparison.Ordinal);

    public static bool IsLoadArgument(OpCode op) => op.Name!.StartsWith("ldarg", StringComparison.Ordinal) && !op.Name.StartsWith("ldarga", StringComparison.Ordinal);

    /// <summary>
    /// Newobj counts as a call, with the constructor as operand; that is how CompositionTests finds
    /// the methods that create a Runtime.
    /// </summary>
    public static bool IsCall(OpCode op) => op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj;
}
