using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Level.Config;

namespace Whirlblade.Game.Level.Traps;

/// <summary>
/// Where a trap stands on a platform, in world axes whatever the platform's turn: fixed places near
/// the corners or the centre, or a random place clear of the edges and of the traps placed before.
/// </summary>
public static class TrapPlacement
{
    public const int RandomAttempts = 200;

    /// <summary>A random trap keeps this far from the floor's edges and this far (half a box) from other traps.</summary>
    public const float Clearance = 5f;

    /// <summary>Fixed places stand this far in from the floor's edges.</summary>
    public const float CornerInset = 8f;

    /// <summary>
    /// The place of a fixed orientation on the floor centred on <paramref name="c"/>,
    /// <paramref name="w"/> across (x) and <paramref name="l"/> along (z); null for <see cref="TrapOrientation.Random"/>
    /// and for values that are no orientation.
    /// </summary>
    public static Vector3? FixedPosition(TrapOrientation orientation, Vector3 c, float w, float l)
    {
        float a = l * 0.5f - CornerInset;
        float b = w * 0.5f - CornerInset;
        var forward = MathEx.Forward;
        var left = MathEx.Left;
        var right = MathEx.Right;
        return orientation switch
        {
            TrapOrientation.Center => c,
            TrapOrientation.LeftUp => c + forward * a + left * b,
            // The bottom corners mirror the top ones through the centre, as the level files expect.
            TrapOrientation.LeftBottom => c - forward * a - left * b,
            TrapOrientation.RightUp => c + forward * a + right * b,
            TrapOrientation.RightBottom => c - forward * a - right * b,
            _ => null,
        };
    }

    /// <summary>
    /// A random place: up to <see cref="RandomAttempts"/> points drawn inside a sphere of radius
    /// <paramref name="l"/>/2 about the centre, flattened to the floor; the first that lies in
    /// <paramref name="bounds"/>, keeps <see cref="Clearance"/> from every edge and is not
    /// <paramref name="blocked"/> wins. Null when none does.
    /// </summary>
    public static Vector3? RandomPosition(Vector3 c, float w, float l, Bounds bounds, Func<Vector3, bool> blocked)
    {
        for (int i = 0; i < RandomAttempts; i++)
        {
            var r = c + GameRandom.insideUnitSphere * (l * 0.5f);
            var p = new Vector3(r.X, 0f, r.Z);
            if (!bounds.Contains(p)) continue;
            if (!(c.X - w / 2f < p.X - Clearance && p.X + Clearance < c.X + w / 2f)) continue;
            if (!(p.Z + Clearance < c.Z + l / 2f && c.Z - l / 2f < p.Z - Clearance)) continue;
            if (blocked(p)) continue;
            return p;
        }
        return null;
    }
}
