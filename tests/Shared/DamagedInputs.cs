using CsCheck;

namespace Tessil.Tests.Shared;

/// <summary>
/// Damaged copies of a good file for decoder fuzzing: a few bit flips, overwritten bytes and
/// 16/32-bit fields set to boundary values, optionally aimed at regions (headers, tables), and cuts.
/// </summary>
public static class DamagedInputs
{
    /// <summary>How many damaged inputs a fuzz test feeds each decoder entry point.</summary>
    public const int Iterations = 3000;

    private static readonly uint[] Boundaries = [0, 1, 2, 0x7F, 0x80, 0xFF, 0x7FFF, 0x8000, 0xFFFF, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF];

    public static Gen<byte[]> Of(byte[] source, params (int Start, int Length)[] regions)
    {
        var spans = regions.Where(r => r.Length > 0).ToArray();
        var at = spans.Length == 0
            ? Gen.Int[0, source.Length - 1]
            : Gen.Int[0, spans.Length - 1].SelectMany(i => Gen.Int[spans[i].Start, spans[i].Start + spans[i].Length - 1]);
        var mutation = Gen.Frequency(
            (4, at.Select(Gen.Int[0, 7], (p, bit) => (Action<byte[]>)(b => b[p] ^= (byte)(1 << bit)))),
            (3, at.Select(Gen.Byte, (p, v) => (Action<byte[]>)(b => b[p] = v))),
            (3, at.Select(Gen.Int[0, Boundaries.Length - 1], Gen.Bool, (p, i, wide) => (Action<byte[]>)(b => Write(b, p, Boundaries[i], wide ? 4 : 2)))));
        var cut = Gen.Frequency((6, Gen.Const(source.Length)), (1, Gen.Int[0, source.Length]));
        return Gen.Select(mutation.Array[1, 4], cut, (changes, length) =>
        {
            var copy = source.ToArray();
            foreach (var change in changes)
                change(copy);
            return copy[..length];
        });
    }

    /// <summary>Runs <paramref name="decode"/> over <paramref name="iterations"/> damaged inputs; returns how many were tried.</summary>
    public static int Feed(Gen<byte[]> inputs, Action<byte[]> decode, int iterations = Iterations)
    {
        var tried = 0;
        inputs.Sample(input =>
        {
            Interlocked.Increment(ref tried);
            decode(input);
        }, iter: iterations, threads: 1);
        return tried;
    }

    private static void Write(byte[] bytes, int at, uint value, int size)
    {
        for (var i = 0; i < size && at + i < bytes.Length; i++)
            bytes[at + i] = (byte)(value >> (8 * (size - 1 - i)));
    }
}
