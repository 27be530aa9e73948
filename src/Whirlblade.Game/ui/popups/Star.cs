using System.Numerics;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.UI.Popups;

/// <summary>One star of the win popup: dark until earned, then lit with a chime and a pulse in real time.</summary>
public sealed class Star : Component
{
    public const float PulseScale = 1.3f;
    public const float PulseSeconds = 0.5f;

    internal Image? _on;
    internal AudioClip? _sound;
    private bool _showed;
    private Vector3 _rest;
    private readonly Action _backToRest;

    // Made with the star: it lights at the end of a level, in the middle of play.
    public Star() => _backToRest = BackToRest;

    public bool Showed => _showed;

    public void Enable()
    {
        _showed = true;
        if (_on is not null) _on.enabled = true;
        var t = transform;
        // One pulse out and back; a star lit again mid-pulse starts from its resting size.
        t.KillTweens();
        _rest = t.localScale;
        t.PooledScaleTo(_rest * PulseScale, PulseSeconds / 2f).SetLoops(2, LoopType.Yoyo).SetRealTime().OnComplete(_backToRest);
        if (_sound is not null) SoundPlayer.Instance.Play(_sound, SoundKind.Interface);
    }

    // The pulse before this one was killed above, so the size kept here is this pulse's.
    private void BackToRest() => transform.localScale = _rest;

    protected override void Awake()
    {
        if (_on is not null && !_showed) _on.enabled = false;
    }

    protected override void OnDestroy() => transform.KillTweens();
}
