using System.Numerics;
using System.Runtime.InteropServices;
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

    // Room for the busiest level's strips, so play never grows them mid-step.
    private const int Room = 2048;

    public float[] Min = new float[Room + Block];
    public float[] Max = new float[Room + Block];
    public float[] MinU = new float[Room + Block];
    public float[] MaxU = new float[Room + Block];
    public float[] MinV = new float[Room + Block];
    public float[] MaxV = new float[Room + Block];
    public int[] Slot = new int[Room + Block];
    public int[] Body = new int[Room + Block];
    public int[] Layer = new int[Room + Block];
    public int[] Flags = new int[Room + Block];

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
        Slot = new int[size];
        Body = new int[size];
        Layer = new int[size];
        Flags = new int[size];
    }

    public void Set(int i, float min, float max, float minU, float maxU, float minV, float maxV, int slot, int body, int layer, int flags)
    {
        Slot[i] = slot;
        Body[i] = body;
        Layer[i] = layer;
        Flags[i] = flags;
        Min[i] = min;
        Max[i] = max;
        MinU[i] = minU;
        MaxU[i] = maxU;
        MinV[i] = minV;
        MaxV[i] = maxV;
    }

    /// <summary>
    /// Sweeps entries [from, end) of these columns, sorted by <see cref="Min"/>, against entry
    /// <paramref name="f"/> of <paramref name="other"/>: stops at the first whose min lies past the
    /// fixed max, and of those whose bounds meet the fixed entry's on U and V, and whose overlap
    /// begins in <paramref name="strip"/>, adds the solid pairs to <paramref name="solid"/> and the
    /// trigger pairs to <paramref name="triggers"/>, the moving side first. The same pairs, in the
    /// same order, as testing them one by one.
    /// </summary>
    public void Sweep(int from, int end, StripColumns other, int f, bool fixedMoves, uint[] matrix,
        in StripGrid grid, int strip, PairBuffer solid, PairBuffer triggers)
    {
        var fMax = Vector256.Create(other.Max[f]);
        var fMinU = Vector256.Create(other.MinU[f]);
        var fMaxU = Vector256.Create(other.MaxU[f]);
        var fMinV = Vector256.Create(other.MinV[f]);
        var fMaxV = Vector256.Create(other.MaxV[f]);
        var fSlot = Vector256.Create(other.Slot[f]);
        var fBody = Vector256.Create(other.Body[f]);
        var fFlags = Vector256.Create(other.Flags[f]);
        // The layer table is symmetric: the fixed entry's row holds the bit for every other layer.
        var row = Vector256.Create(matrix[other.Layer[f]]);
        var origin = Vector256.Create(grid.Origin);
        var scale = Vector256.Create(grid.Scale);
        var last = Vector256.Create(grid.Count - 1);
        var self = Vector256.Create(strip);
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var one = Vector256<int>.One;
        int sc = solid.Count, tc = triggers.Count;
        for (int y = from; y < end; y += Block)
        {
            if (solid.Items.Length < sc + Block) Array.Resize(ref solid.Items, Math.Max(sc + Block, solid.Items.Length * 2));
            if (triggers.Items.Length < tc + Block) Array.Resize(ref triggers.Items, Math.Max(tc + Block, triggers.Items.Length * 2));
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

            // What each pair is, on bits as the one-at-a-time test works it out.
            var body = Vector256.Create(new ReadOnlySpan<int>(Body, y, Block));
            var flags = Vector256.Create(new ReadOnlySpan<int>(Flags, y, Block));
            var layer = Vector256.Create(new ReadOnlySpan<int>(Layer, y, Block)).AsUInt32();
            var aBody = fixedMoves ? fBody : body;
            var paired = (Vector256.LessThan(aBody, Vector256<int>.Zero) | ~Vector256.Equals(fBody, body))
                & Avx2.ShiftRightLogicalVariable(row, layer).AsInt32();
            var both = fFlags | flags;
            var aFlags = fixedMoves ? fFlags : flags;
            var bFlags = fixedMoves ? flags : fFlags;
            var aActs = Vector256.ShiftRightLogical(aFlags, 3) | (Vector256.ShiftRightLogical(aFlags, 4) & Vector256.ShiftRightLogical(bFlags, 2));
            var bActs = Vector256.ShiftRightLogical(bFlags, 3) | (Vector256.ShiftRightLogical(bFlags, 4) & Vector256.ShiftRightLogical(aFlags, 2));
            var trigger = both & one;
            var solidLanes = paired & (trigger ^ one) & (aActs | bActs) & one;
            var triggerLanes = paired & trigger & Vector256.ShiftRightLogical(both, 1) & one;
            uint solidHits = Vector256.Equals(solidLanes, one).ExtractMostSignificantBits() & hits;
            uint triggerHits = Vector256.Equals(triggerLanes, one).ExtractMostSignificantBits() & hits;

            var slot = Vector256.Create(new ReadOnlySpan<int>(Slot, y, Block));
            var aSlot = fixedMoves ? fSlot : slot;
            var bSlot = fixedMoves ? slot : fSlot;
            Store(aSlot, bSlot, solidHits, solid.Items, sc);
            Store(aSlot, bSlot, triggerHits, triggers.Items, tc);
            sc += BitOperations.PopCount(solidHits);
            tc += BitOperations.PopCount(triggerHits);
            if (stop != 0) break;
        }
        solid.Count = sc;
        triggers.Count = tc;
    }

    /// <summary>
    /// Writes the lanes of <paramref name="hits"/> as pairs at <paramref name="at"/>, packed in lane
    /// order; all eight places are written, so no branch depends on how many meet.
    /// </summary>
    private static void Store(Vector256<int> a, Vector256<int> b, uint hits, Pair[] pairs, int at)
    {
        var pack = Vector256.Create(new ReadOnlySpan<int>(Pack, (int)hits * Block, Block));
        a = Avx2.PermuteVar8x32(a, pack);
        b = Avx2.PermuteVar8x32(b, pack);
        var low = Avx2.UnpackLow(a, b);
        var high = Avx2.UnpackHigh(a, b);
        var into = MemoryMarshal.Cast<Pair, int>(new Span<Pair>(pairs, at, Block));
        Avx2.Permute2x128(low, high, 0x20).CopyTo(into);
        Avx2.Permute2x128(low, high, 0x31).CopyTo(into[Block..]);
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
