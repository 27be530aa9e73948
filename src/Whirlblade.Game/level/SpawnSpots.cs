using System.Numerics;
using Whirlblade.Game.Level.Config;

namespace Whirlblade.Game.Level;

/// <summary>
/// The grid of free spots the enemy spawner fills: rows 2 units apart, alternating behind and ahead
/// of the platform's centre row (0, −2, +2, −4, +4, …), spots 2 units apart within a row, walked
/// from a quarter of the width beyond the platform's left edge. The walk takes a fixed number of
/// steps, those spent off the surface included, so it always ends.
/// </summary>
public static class SpawnSpots
{
    public const int Steps = 1000;
    public const float Spacing = 2f;

    /// <summary>
    /// Appends to <paramref name="spots"/> every point of the walk over <paramref name="platform"/>'s
    /// floor (turned by its <see cref="Platform.PlatformPos"/>) for which <paramref name="onSurface"/> holds.
    /// </summary>
    public static void Find(Platform platform, Func<Vector3, bool> onSurface, List<Vector3> spots) =>
        Find(platform.Center, platform.transform.right, platform.transform.forward, platform.width, platform.PlatformPos, onSurface, spots);

    public static void Find(Vector3 center, Vector3 right, Vector3 forward, float width, PlatformPos pos, Func<Vector3, bool> onSurface, List<Vector3> spots)
    {
        var s = center - right * (width * 0.5f * 1.5f) + Vector3.UnitY * 0.5f;
        var p = s;
        int row = 0;
        for (int step = 0; step < Steps; step++)
        {
            if (onSurface(p))
            {
                spots.Add(p);
                p += right * Spacing;
            }
            else if (PassedCenter(p, center, pos))
            {
                row += 1;
                // Back to the start of a row across the platform; the position along it is kept.
                if (pos == PlatformPos.Forward) p.X = s.X;
                else p.Z = s.Z;
                p += forward * (Spacing * row * (row % 2 == 1 ? -1f : 1f));
            }
            else
            {
                p += right * Spacing;
            }
        }
    }

    private static bool PassedCenter(Vector3 p, Vector3 center, PlatformPos pos) => pos switch
    {
        PlatformPos.Left => p.Z > center.Z,
        PlatformPos.Right => p.Z < center.Z,
        PlatformPos.Forward => p.X > center.X,
        _ => false,
    };
}
