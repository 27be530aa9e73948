using System.Numerics;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.UI;

/// <summary>
/// The ultimate's charge disc: it grows with the charge (0 to 100) over a background disc, and when the
/// charge is full it gives way to a sparkle and the tornado hint is asked for. The ultimate attack
/// drives it; sizes are set by the builder.
/// </summary>
public sealed class UnltimateIndicator : Component
{
    internal float _minScale = 0.2f;
    internal float _maxScale = 1f;
    internal Transform? _back;
    internal Transform? _indicator;
    internal UiSparkles? _chargeComplete;
    internal AudioClip? _completeChargeSound;
    internal Image? _icon;

    /// <summary>The picture on the disc: the tornado for blades, the volley for guns.</summary>
    public Sprite? Icon
    {
        get => _icon?.sprite;
        set
        {
            if (_icon is not null) _icon.sprite = value;
        }
    }

    protected override void Start()
    {
        EngineSystems.Ensure(sceneObject.World);
        SetStartSize();
    }

    public void SetStartSize()
    {
        if (_back is not null) _back.localScale = new Vector3(_maxScale);
        if (_indicator is not null) _indicator.localScale = new Vector3(_minScale);
    }

    /// <summary>
    /// <paramref name="value"/> is the charge in percent; <paramref name="completeEvent"/> is set on the
    /// one call where the charge reaches 100 from below.
    /// </summary>
    public void UpdateSize(float value, bool completeEvent)
    {
        if (_indicator is not null) _indicator.localScale = new Vector3((_maxScale - _minScale) / 100f * value);
        if (!completeEvent) return;
        if (_chargeComplete is not null)
        {
            _chargeComplete.sceneObject.SetActive(true);
            _chargeComplete.Play();
        }
        _indicator?.sceneObject.SetActive(false);
        // The game manager decides whether the level is still one that teaches the tornado.
        GameManager.Instance?.ShowTornadoMessage();
        if (_completeChargeSound is not null) SoundPlayer.Instance.Play(_completeChargeSound);
    }

    /// <summary>The ultimate was spent: the charge disc is back at its start size and the sparkle gone.</summary>
    public void ResetIndicator()
    {
        _indicator?.sceneObject.SetActive(true);
        if (_chargeComplete is not null)
        {
            _chargeComplete.sceneObject.SetActive(false);
            _chargeComplete.Stop();
        }
        SetStartSize();
    }
}
