/*
 * Animates one shape each frame according to its Motion, from the game clock alone. Start stores
 * the position the shape was given, and the moving kinds add an offset to that stored point, so no
 * error builds up from frame to frame.
 */
using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>Moves a shape of the demo scene in game time.</summary>
public sealed class DemoMotion : Component
{
    public enum Kind
    {
        Spin,
        Bounce,
        Orbit,
        Sway,
    }

    private Vector3 _home;

    public Kind Motion { get; set; }

    protected override void Start() => _home = transform.position;

    protected override void Update()
    {
        float t = Time.time;
        switch (Motion)
        {
            case Kind.Spin:
                transform.rotation = MathEx.Euler(20f, t * 90f, 0f);
                break;
            case Kind.Bounce:
                // The absolute value keeps the shape at or above its starting height: it rises to
                // 2 units and touches down about every 1.05 s.
                transform.position = _home + new Vector3(0, MathF.Abs(MathF.Sin(t * 3f)) * 2f, 0);
                break;
            case Kind.Orbit:
                transform.position = _home + new Vector3(MathF.Cos(t) * 1.5f, 0, MathF.Sin(t) * 1.5f);
                break;
            // Sway, and any value without a case: 20 degrees to either side.
            default:
                transform.rotation = MathEx.Euler(0f, 0f, MathF.Sin(t * 2f) * 20f);
                break;
        }
    }
}
