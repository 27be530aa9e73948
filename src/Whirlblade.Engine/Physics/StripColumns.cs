using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// The bounds of the entries dealt into strips, one array per bound, so a sweep tests eight
/// neighbours at once. Arrays run a block past the last entry, so a block can always be read whole.
/// </summary>
internal sealed class StripColumns
{
    public const int Block = 8;

    public float[] Min = new float[128 + Block];
    public float[] Max = new float[128 + Block];
    public float[] MinU = new float[128 + Block];
    public float[] MaxU = new float[128 + Block];
    public float[] MinV = new float[128 + Block];
    public float[] MaxV = new float[128 + Block];

    public static bool Accelerated => Avx2.IsSupported;

    public void Reserve(int count)
    {
        if (Min.Length >= count + Block) return;
        int size = Math.Max(count, Min.Length * 2) + Block;
        Min = new float[size];
        Max = new float[size];
        MinU = new float[size];
        MaxU = new float[size];
        MinV = new float[size];
        MaxV = new float[size];
    }

    public void Set(int i, float min, float max, float minU, float maxU, float minV, float maxV)
    {
        Min[i] = min;
        Max[i] = max;
        MinU[i] = minU;
        MaxU[i] = maxU;
        MinV[i] = minV;
        MaxV[i] = maxV;
    }

    /// <summary>
    /// Sweeps entries [from, end) of these columns, sorted by <see cref="Min"/>, against one fixed
    /// entry: stops at the first whose min lies past the fixed max, and adds each one whose bounds
    /// meet the fixed entry's on U and V, and whose overlap begins in <paramref name="strip"/>, as
    /// candidate (aBase + aStep * i, bBase + bStep * i). The same entries, in the same order, as
    /// testing them one by one.
    /// </summary>
    public int Sweep(int from, int end, float max, float minU, float maxU, float minV, float maxV,
        in StripGrid grid, int strip, ref int[] candA, ref int[] candB, int n, int aBase, int aStep, int bBase, int bStep)
    {
        var fMax = Vector256.Create(max);
        var fMinU = Vector256.Create(minU);
        var fMaxU = Vector256.Create(maxU);
        var fMinV = Vector256.Create(minV);
        var fMaxV = Vector256.Create(maxV);
        var origin = Vector256.Create(grid.Origin);
        var scale = Vector256.Create(grid.Scale);
        var last = Vector256.Create(grid.Count - 1);
        var self = Vector256.Create(strip);
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var ia = Vector256.Create(aBase + aStep * from) + lane * aStep;
        var ib = Vector256.Create(bBase + bStep * from) + lane * bStep;
        var nextA = Vector256.Create(aStep * Block);
        var nextB = Vector256.Create(bStep * Block);
        for (int y = from; y < end; y += Block)
        {
            if (candA.Length < n + Block)
            {
                Array.Resize(ref candA, Math.Max(n + Block, candA.Length * 2));
                Array.Resize(ref candB, candA.Length);
            }
            var bMin = Vector256.Create(new ReadOnlySpan<float>(Min, y, Block));
            var bMinU = Vector256.Create(new ReadOnlySpan<float>(MinU, y, Block));
            // Lanes from the first one past the fixed max, or past the end, are not looked at.
            uint stop = (Vector256.GreaterThan(bMin, fMax).AsInt32() | Vector256.GreaterThanOrEqual(lane, Vector256.Create(end - y))).ExtractMostSignificantBits();
            uint open = stop == 0 ? 0xFFu : (1u << BitOperations.TrailingZeroCount(stop)) - 1u;
            var near = Vector256.LessThanOrEqual(bMinU, fMaxU)
                & Vector256.LessThanOrEqual(fMinU, Vector256.Create(new ReadOnlySpan<float>(MaxU, y, Block)))
                & Vector256.LessThanOrEqual(Vector256.Create(new ReadOnlySpan<float>(MinV, y, Block)), fMaxV)
                & Vector256.LessThanOrEqual(fMinV, Vector256.Create(new ReadOnlySpan<float>(MaxV, y, Block)));
            // The strip where the overlap begins owns the pair, as StripOf works it out one at a time.
            var start = Vector256.ConvertToInt32(Vector256.Multiply(Vector256.Max(bMinU, fMinU) - origin, scale));
            var owner = Vector256.Min(Vector256.Max(start, Vector256<int>.Zero), last);
            uint hits = (near.AsInt32() & Vector256.Equals(owner, self)).ExtractMostSignificantBits() & open;
            // The hits are packed to the front in lane order and all eight stored: how many of a
            // block meet is a coin toss, and a loop over them mispredicts its end every time.
            var pack = Vector256.Create(new ReadOnlySpan<int>(Pack, (int)hits * Block, Block));
            Avx2.PermuteVar8x32(ia, pack).CopyTo(new Span<int>(candA, n, Block));
            Avx2.PermuteVar8x32(ib, pack).CopyTo(new Span<int>(candB, n, Block));
            n += BitOperations.PopCount(hits);
            if (stop != 0) break;
            ia += nextA;
            ib += nextB;
        }
        return n;
    }

    /// <summary>For each 8-bit mask, the lanes of its set bits in order (then zeros): a permutation that packs them.</summary>
    private static readonly int[] Pack = BuildPack();

    private static int[] BuildPack()
    {
        var pack = new int[256 * Block];
        for (int mask = 0; mask < 256; mask++)
        {
            int k = 0;
            for (int l = 0; l < Block; l++)
            {
                if ((mask & (1 << l)) != 0) pack[mask * Block + k++] = l;
            }
        }
        return pack;
    }
}

/// <summary>Where the strips lie across the U axis.</summary>
internal readonly record struct StripGrid(float Origin, float Scale, int Count);
