using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// The frame drawn round a button while a keyboard or gamepad has it focused: a bright rim behind the
/// button that breathes in real time. It sits on the button's root, behind the button's face.
/// </summary>
public sealed class FocusRing : Component
{
    internal Image? _ring;
    private bool _focused;
    private float _time;

    public bool Focused => _focused;

    public void SetFocused(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        _time = 0f;
        if (_ring is not null) _ring.enabled = focused;
    }

    protected override void Awake()
    {
        if (_ring is not null) _ring.enabled = _focused;
    }

    protected override void Update()
    {
        if (!_focused || _ring is null) return;
        _time += Time.unscaledDeltaTime;
        int alpha = (int)(170f + 85f * MathF.Sin(_time * MathF.Tau / 1.2f));
        _ring.color = Color.FromArgb(alpha, _ring.color);
    }

    protected override void OnDisable() => SetFocused(false);
}
