/*
 * Keeps a colour as four bytes, compared by value, and converts it to and from
 * System.Drawing.Color without loss. The fields lie in memory in declaration order, so reordering
 * them changes the bytes of any raw copy.
 */
namespace Whirlblade.Engine.Core;

/// <summary>A colour packed as four bytes in red, green, blue, alpha order, as meshes and textures store it.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static implicit operator Color32(System.Drawing.Color c) => new(c.R, c.G, c.B, c.A);
    /// <summary>
    /// FromArgb takes alpha first. The result carries no colour name, so Red sent through here and
    /// back is not equal to System.Drawing.Color.Red.
    /// </summary>
    public static implicit operator System.Drawing.Color(Color32 c) => System.Drawing.Color.FromArgb(c.a, c.r, c.g, c.b);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA32({r}, {g}, {b}, {a})";
}
