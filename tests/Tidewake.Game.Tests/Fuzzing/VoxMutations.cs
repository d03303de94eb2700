/*
 * Makes a CsCheck generator that damages a byte array with one to four edits, each fed the
 * previous one's result. Positions are drawn as fractions and scaled to the current length, so
 * they still fit after an earlier edit has shrunk or grown the data. No edit writes into the array
 * it is given, which lets one original serve for every input.
 */
using System.Buffers.Binary;
using CsCheck;

namespace Tidewake.Game.Tests.Fuzzing;

/// <summary>
/// Damage done to a .vox file: bytes flipped, lengths and counts overwritten with the values that
/// break readers (negative, huge, one past the end), the file cut short, ranges copied or dropped.
/// Most edits land in the first few hundred bytes, where the headers and chunk lengths are.
/// </summary>
public static class VoxMutations
{
    private static readonly int[] Ints = { 0, -1, 1, 255, 256, 257, int.MaxValue, int.MinValue, 200_001, 64 * 1024 * 1024, 12, 1024, 0x20455A49 };

    private delegate byte[] Edit(byte[] data);

    public static Gen<byte[]> Of(byte[] original) =>
        EditGen.Array[1, 4].Select(edits =>
        {
            var data = original;
            foreach (var edit in edits) data = edit(data);
            return data;
        });

    /// <summary>
    /// Three draws in four fall in the first hundredth: the first 500 bytes of a 50,000 byte file.
    /// Must stay above EditGen, whose initializer reads it.
    /// </summary>
    private static readonly Gen<double> Place = Gen.Frequency((3, Gen.Double[0, 0.01]), (1, Gen.Double[0, 1]));

    /// <summary>
    /// The cut in the third entry can leave an empty array, which is why the other edits check the
    /// length first.
    /// </summary>
    private static readonly Gen<Edit> EditGen = Gen.Frequency(
        (3, Gen.Select(Place, Gen.Byte, (at, b) => (Edit)(d => Flip(d, at, b)))),
        (4, Gen.Select(Place, Gen.OneOf(Ints), (at, v) => (Edit)(d => WriteInt(d, at, v)))),
        (1, Gen.Double[0, 1].Select(at => (Edit)(d => d[..(int)(at * d.Length)]))),
        (1, Gen.Select(Place, Gen.Int[1, 4000], Place, (at, length, to) => (Edit)(d => CopyRange(d, at, length, to)))),
        (1, Gen.Select(Place, Gen.Int[1, 400], (at, length) => (Edit)(d => Drop(d, at, length)))));

    /// <summary>
    /// A fraction of 1 would point past the end and is pulled back to the last byte. Empty data
    /// gives 0, which is no valid index.
    /// </summary>
    private static int Index(byte[] d, double at) => Math.Clamp((int)(at * d.Length), 0, Math.Max(0, d.Length - 1));

    private static byte[] Flip(byte[] d, double at, byte b)
    {
        if (d.Length == 0) return d;
        var copy = (byte[])d.Clone();
        // XOR with 0 would change nothing, so 0 is replaced by 1.
        copy[Index(d, at)] ^= b == 0 ? (byte)1 : b;
        return copy;
    }

    private static byte[] WriteInt(byte[] d, double at, int value)
    {
        if (d.Length < 4) return d;
        var copy = (byte[])d.Clone();
        // Rounds down to a multiple of four, then keeps all four bytes inside: in 10 bytes, index
        // 9 becomes 8, then 6.
        int i = Math.Min(Index(d, at) & ~3, d.Length - 4);
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(i), value);
        return copy;
    }

    private static byte[] CopyRange(byte[] d, double at, int length, double to)
    {
        if (d.Length == 0) return d;
        int start = Index(d, at);
        int n = Math.Min(length, d.Length - start);
        int target = Index(d, to);
        var list = new List<byte>(d);
        // Inserts rather than overwrites, so the data grows by n and everything after the target
        // moves.
        list.InsertRange(target, d.AsSpan(start, n).ToArray());
        return list.ToArray();
    }

    private static byte[] Drop(byte[] d, double at, int length)
    {
        if (d.Length == 0) return d;
        int start = Index(d, at);
        int n = Math.Min(length, d.Length - start);
        var list = new List<byte>(d);
        list.RemoveRange(start, n);
        return list.ToArray();
    }
}
