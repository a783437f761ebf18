/*
 * Walks a method body's IL one instruction at a time, collecting metadata tokens and skipping
 * other operands. Operand sizes must be exact, since one wrong skip would make operand bytes read
 * as opcodes.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Engine.Tests.Architecture;

/// <summary>The types, methods and fields one method body names, read off its instructions.</summary>
internal static class MethodBodyTokens
{
    /// <summary>
    /// OpCode.Value is a signed short, so two-byte opcodes are negative; the cast to ushort gives
    /// them the keys that Read builds.
    /// </summary>
    private static readonly Dictionary<ushort, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => (ushort)code.Value, code => code.OperandType);

    public static IEnumerable<EntityHandle> Read(MethodBodyBlock body)
    {
        var handles = new List<EntityHandle>();
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            ushort code = il.ReadByte();
            // 0xFE announces a two-byte opcode: the bytes FE 01 become 0xFE01.
            if (code == 0xFE)
                code = (ushort)(0xFE00 | il.ReadByte());
            var operand = Operands[code];
            // String and signature tokens are skipped as plain four-byte operands. BlobReader is a
            // struct, so OperandSize reads a switch's count from a copy and this reader moves only
            // by the returned size: three targets skip 4 + 12 = 16 bytes.
            if (operand is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
                handles.Add(MetadataTokens.EntityHandle(il.ReadInt32()));
            else
                il.Offset += OperandSize(operand, il);
        }
        return handles;
    }

    // A switch's operand is its count of targets, then four bytes per target.
    private static int OperandSize(OperandType operand, BlobReader il) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * il.ReadInt32()),
        _ => 4,
    };
}
