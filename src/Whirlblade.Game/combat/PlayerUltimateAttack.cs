using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Combat;

/// <summary>
/// Base of the fighter's ultimates: the charge meter (0…100, filled by kills) and the start and end
/// of an ultimate. Its component is enabled only while an ultimate runs. An ultimate lasts
/// <c>duration / 100 × charge</c> seconds of game time and uses up the whole charge.
/// </summary>
public abstract class PlayerUltimateAttack : Component
{
    /// <summary>Charge from which an ultimate may be released.</summary>
    public const float MinCharge = 50f;

    public const float MaxCharge = 100f;

    protected UnltimateIndicator? _indicator;
    protected float _duration;
    protected Action? _onEnd;
    protected float _charge;
    protected float _oldChargeValue;

    /// <summary>The charge meter, 0…100.</summary>
    public float Charge => _charge;

    /// <summary>The HUD's charge disc; set by the scene builder, on every ultimate the fighter carries.</summary>
    public UnltimateIndicator? Indicator
    {
        get => _indicator;
        set
        {
            _indicator = value;
            if (_chosen) ShowIcon();
        }
    }

    private bool _chosen;

    /// <summary>The picture the charge disc shows for this ultimate.</summary>
    protected virtual Sprite Icon => HudSprites.Tornado;

    /// <summary>The fighter's weapon calls for this ultimate: the disc shows its picture.</summary>
    internal void Choose()
    {
        _chosen = true;
        ShowIcon();
    }

    private void ShowIcon()
    {
        if (_indicator is not null) _indicator.Icon = Icon;
    }

    /// <summary>
    /// The always-enabled component the ultimate's timing routine runs on. Ending the level
    /// disables the ultimate at once, but its routine must still run out and reset the charge.
    /// </summary>
    public Component? RoutineHost { get; internal set; }

    /// <summary>Seconds the ultimate lasts at the current charge.</summary>
    public float CurrentLength => _duration / MaxCharge * _charge;

    /// <summary>Called by the player on every weapon kill with its charge per kill.</summary>
    public void IncreaseCharge(float value)
    {
        _charge = MathF.Min(_charge + value, MaxCharge);
        // The meter reports full once: on the kill that first fills it.
        bool complete = (int)_charge > 99 && (int)_oldChargeValue != 100;
        _indicator?.UpdateSize(_charge, complete);
        _oldChargeValue = _charge;
    }

    public void AddCharge(float value) => IncreaseCharge(value);

    /// <summary>Starts an ultimate; <paramref name="duration"/> is the full-charge length, <paramref name="onEnd"/> runs once when it ends.</summary>
    public virtual void StartUltimate(float duration, Action? onEnd)
    {
        _duration = duration;
        _onEnd = onEnd;
    }

    /// <summary>Called when the player ends the ultimate (its end action, or the level's end).</summary>
    public virtual void BreakUltimate()
    {
    }

    /// <summary>When first enabled: the ultimate waits, off, until it is released.</summary>
    protected override void Start() => enabled = false;

    /// <summary>Empties the meter and runs the end action once.</summary>
    protected void FinishUltimate()
    {
        _charge = 0f;
        _oldChargeValue = 0f;
        _indicator?.ResetIndicator();
        var end = _onEnd;
        _onEnd = null;
        end?.Invoke();
    }

    /// <summary>Starts a routine that outlives this component's being switched off.</summary>
    protected Routine StartTimingRoutine(System.Collections.IEnumerator routine) =>
        RoutineHost is { isDestroyed: false, isActiveAndEnabled: true } host ? host.StartRoutine(routine) : StartRoutine(routine);

    /// <summary>Like <see cref="StartTimingRoutine"/>, from the routine pool.</summary>
    protected RoutineHandle StartPooledTimingRoutine(System.Collections.IEnumerator routine) =>
        RoutineHost is { isDestroyed: false, isActiveAndEnabled: true } host ? host.StartPooledRoutine(routine) : StartPooledRoutine(routine);
}
