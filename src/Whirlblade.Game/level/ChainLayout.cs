using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Level.Config;

namespace Whirlblade.Game.Level;

/// <summary>
/// Where the platforms and bridges of a chain go, in world axes. A platform's origin is the middle of
/// its near edge; it extends its length along its own forward direction. A sideways platform is turned
/// ±90°, so it lies with its length along x.
/// </summary>
public static class ChainLayout
{
    /// <summary>The turn about the vertical axis of a platform or bridge heading <paramref name="pos"/>: Left −90°, Right +90°, else none.</summary>
    public static float TurnOf(PlatformPos pos) => pos switch
    {
        PlatformPos.Left => -90f,
        PlatformPos.Right => 90f,
        _ => 0f,
    };

    /// <summary>The world direction a platform heading <paramref name="pos"/> continues the chain in.</summary>
    public static Vector3 DirectionOf(PlatformPos pos) => pos switch
    {
        PlatformPos.Left => MathEx.Left,
        PlatformPos.Right => MathEx.Right,
        _ => MathEx.Forward,
    };

    /// <summary>
    /// The origin of a platform heading <paramref name="cur"/> that follows one centred on
    /// <paramref name="prevCenter"/>: beyond the previous floor's edge by the bridge's length.
    /// </summary>
    public static Vector3 PlatformPosition(PlatformPos cur, PlatformPos prev, Vector3 prevCenter, float prevWidth, float prevLength, float bridgeLength)
    {
        bool sideways = cur is PlatformPos.Left or PlatformPos.Right;
        // The previous floor's extent along the new direction: a Forward floor is long in z, a sideways one in x.
        float d = sideways
            ? (prev == PlatformPos.Forward ? prevWidth : prevLength)
            : (prev == PlatformPos.Forward ? prevLength : prevWidth);
        return prevCenter + DirectionOf(cur) * (d * 0.5f + bridgeLength);
    }

    /// <summary>
    /// The near end of the bridge leaving a platform heading <paramref name="cur"/> (origin
    /// <paramref name="p"/>, floor <paramref name="w"/> across and <paramref name="l"/> along) toward one
    /// heading <paramref name="next"/>: straight on it starts at the far edge, turning at the middle of
    /// the side edge. Null for a chain that turns straight back (Left after Right or the reverse);
    /// the origin for a direction that is none of the three.
    /// </summary>
    public static Vector3? BridgePosition(PlatformPos cur, Vector3 p, float w, float l, PlatformPos next)
    {
        var left = MathEx.Left;
        var right = MathEx.Right;
        var forward = MathEx.Forward;
        switch (cur)
        {
            case PlatformPos.Left:
                return next switch
                {
                    PlatformPos.Left => p + left * l,
                    PlatformPos.Right => null,
                    PlatformPos.Forward => p + left * (l / 2f) + forward * (w / 2f),
                    _ => Vector3.Zero,
                };
            case PlatformPos.Right:
                return next switch
                {
                    PlatformPos.Left => null,
                    PlatformPos.Right => p + right * l,
                    PlatformPos.Forward => p + right * (l / 2f) + forward * (w / 2f),
                    _ => Vector3.Zero,
                };
            default:
                return next switch
                {
                    PlatformPos.Left => p + forward * (l / 2f) + left * (w / 2f),
                    PlatformPos.Right => p + forward * (l / 2f) + right * (w / 2f),
                    PlatformPos.Forward => p + forward * l,
                    _ => Vector3.Zero,
                };
        }
    }
}
