using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// A shine that sweeps across whatever it sits on every few seconds, in game time: from where it rests
/// to the mirrored place, then back at once. It draws behind its siblings.
/// </summary>
public sealed class Glow : Component
{
    internal RectTransform? _glow;
    internal float _duration = 0.5f;
    internal float _delay = 3f;
    private Vector2 _startPos;
    private bool _started;

    protected override void Start()
    {
        if (_glow is not null) _startPos = _glow.anchoredPosition;
        _started = true;
        transform.SetAsFirstSibling();
    }

    protected override void OnEnable() => StartPooledRoutine(_sweep.Restart());

    protected override void OnDisable() => _glow?.KillTweens();

    private static readonly WaitForSeconds FirstSweepWait = new(1f);
    private static readonly Func<object, float> GlowX = static g => ((RectTransform)g).anchoredPosition.X;
    private static readonly Action<object, float> SetGlowX = static (g, x) =>
    {
        var rect = (RectTransform)g;
        rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
    };

    // Made with the popup: it opens, and sweeps, in the middle of play.
    private readonly SweepSteps _sweep;

    public Glow() => _sweep = new SweepSteps(this);

    private sealed class SweepSteps : RoutineSteps
    {
        private readonly Glow owner;
        private readonly WaitForSeconds _wait = new(0f);
        private readonly Action _reset;
        private RectTransform? _swept;
        private Vector2 _start;

        public SweepSteps(Glow owner)
        {
            this.owner = owner;
            _reset = () => _swept!.anchoredPosition = _start;
        }

        protected override object? Step(int step)
        {
            if (step == 0) return FirstSweepWait;
            var glow = owner._glow;
            if (glow is null) return End;
            if (!owner._started) owner._startPos = glow.anchoredPosition;
            _swept = glow;
            _start = owner._startPos;
            Tweens.Pooled(glow, GlowX, SetGlowX, -_start.X, owner._duration)
                .SetTarget(glow).OnComplete(_reset);
            _wait.Seconds = owner._delay + owner._duration;
            return _wait;
        }
    }
}
