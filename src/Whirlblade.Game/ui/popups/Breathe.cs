using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.UI.Popups;

/// <summary>Swells and shrinks its object a little, over and over, in real time (the rays behind a prize).</summary>
public sealed class Breathe : Component
{
    internal float _amount = 0.08f;
    internal float _period = 1.6f;
    private float _time;

    protected override void Update()
    {
        _time += Time.unscaledDeltaTime;
        float s = 1f + _amount * MathF.Sin(_time * MathF.Tau / _period);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
