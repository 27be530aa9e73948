namespace Whirlblade.Engine.Physics;

/// <summary>
/// A set of layers as a bit mask (bit n = layer n), and the table of layer names. Objects carry their
/// layer as a number in <see cref="Core.SceneObject.layer"/>; game code finds the numbers by name.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Number of layers; masks are 32-bit.</summary>
    public const int Count = 32;

    private static readonly string[] Names = BuildNames();

    public LayerMask(int value) => this.value = value;

    /// <summary>The bits of the mask.</summary>
    public int value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the mask holds <paramref name="layer"/>.</summary>
    public readonly bool Contains(int layer) => (uint)layer < Count && (value & (1 << layer)) != 0;

    /// <summary>The number of the layer called <paramref name="layerName"/>, or -1 when there is none.</summary>
    public static int NameToLayer(string layerName)
    {
        ArgumentNullException.ThrowIfNull(layerName);
        return Array.IndexOf(Names, layerName);
    }

    /// <summary>The name of layer <paramref name="layer"/>, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>The mask of the named layers; names of no layer add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    private static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        string[] used = ["Default", "Player", "Enemy", "Trap", "Walkable", "Border", "Bullet", "Coin"];
        used.CopyTo(names, 0);
        return names;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask({value})";
}
