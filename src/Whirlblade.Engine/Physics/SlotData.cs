using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>What the step needs of one registered collider, kept in one array for the broad phase.</summary>
internal struct SlotData
{
    public const int Trigger = 1;
    public const int HasBody = 2;
    public const int Dynamic = 4;
    public const int Awake = 8;
    public const int KinematicMoving = 16;

    /// <summary>World bounds of the volume as it stands.</summary>
    public Vector3 Min, Max;

    /// <summary>Bounds swept over the step's motion, used to find pairs.</summary>
    public Vector3 SweptMin, SweptMax;

    /// <summary>Centre of the volume before the step moved it (for triggers crossed within one step).</summary>
    public Vector3 StartCentre;

    public int Layer;

    /// <summary>Index of the attached body, or -1 for a static collider.</summary>
    public int Body;

    public int Flags;
}

/// <summary>Two collider slots found close by the broad phase.</summary>
internal struct Pair
{
    public int A;
    public int B;
}

/// <summary>A growable list of pairs that keeps its storage from step to step, with room for the busiest level.</summary>
internal sealed class PairBuffer
{
    public Pair[] Items = new Pair[4096];
    public int Count;

    public void Add(int a, int b)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count].A = a;
        Items[Count].B = b;
        Count++;
    }

    /// <summary>Makes room for <paramref name="more"/> pairs past the count.</summary>
    public void Reserve(int more)
    {
        if (Items.Length < Count + more) Array.Resize(ref Items, Math.Max(Count + more, Items.Length * 2));
    }
}
