using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level.Traps;

/// <summary>
/// The trampoline's animation controller: the trigger "activate" snaps the pad down and lets it
/// spring back up with a fading wobble, in game time.
/// </summary>
public sealed class TrampolineAnimation : Component
{
    public const string ACTIVATE_TRIGGER = "activate";

    private const float Duration = 0.9f;

    private Transform? _pad;
    private Vector3 _padRest;
    private float _since = float.PositiveInfinity;

    /// <summary>The pad that springs; set by the template.</summary>
    public Transform? Pad
    {
        get => _pad;
        internal set
        {
            _pad = value;
            if (value is not null) _padRest = value.localPosition;
        }
    }

    /// <summary>Seconds since the last "activate", or infinity before the first.</summary>
    public float SinceActivation => _since;

    /// <summary>Unknown trigger names do nothing, as with any animation controller.</summary>
    public void SetTrigger(string triggerName)
    {
        if (triggerName == ACTIVATE_TRIGGER) _since = 0f;
    }

    protected override void Update()
    {
        if (_pad is null || _since > Duration) return;
        _since += Time.deltaTime;
        float t = MathF.Min(_since / Duration, 1f);
        // A sharp dip, then a damped bounce that settles on the rest height.
        float wobble = -MathF.Cos(t * MathF.PI * 5f) * MathF.Exp(-5f * t) * (1f - t);
        _pad.localPosition = _padRest + new Vector3(0f, 0.35f * wobble, 0f);
        float squash = 1f + 0.25f * wobble;
        _pad.localScale = new Vector3(1f / MathF.Sqrt(MathF.Max(squash, 0.2f)), squash, 1f / MathF.Sqrt(MathF.Max(squash, 0.2f)));
    }
}
