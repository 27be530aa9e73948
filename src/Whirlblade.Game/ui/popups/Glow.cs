using System.Collections;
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

    protected override void OnEnable() => StartRoutine(Sweep());

    protected override void OnDisable() => _glow?.KillTweens();

    private static readonly WaitForSeconds FirstSweepWait = new(1f);

    private IEnumerator Sweep()
    {
        yield return FirstSweepWait;
        while (true)
        {
            var glow = _glow;
            if (glow is null) yield break;
            if (!_started) _startPos = glow.anchoredPosition;
            var start = _startPos;
            Tweens.To(() => glow.anchoredPosition.X, x => glow.anchoredPosition = new Vector2(x, glow.anchoredPosition.Y), -start.X, _duration)
                .SetTarget(glow).OnComplete(() => glow.anchoredPosition = start);
            yield return new WaitForSeconds(_delay + _duration);
        }
    }
}
