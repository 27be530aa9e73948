using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.UI;

/// <summary>
/// Works the topmost screen of its screen manager without a pointer: the arrow keys, Tab (Shift+Tab
/// back), the pad's cross or the stick move the focus between its buttons, and Enter, Space, the pad's Start or its
/// A press the focused one (Esc and B are the back key's). The focused button wears its focus ring. In
/// play no screen has buttons to focus, so the keys stay the fighter's.
/// </summary>
public sealed class ScreenFocus : Component
{
    private const float StickOn = 0.6f;
    private const float StickOff = 0.3f;
    private const float FirstRepeat = 0.5f;
    private const float Repeat = 0.3f;

    internal GuiManager? _gui;
    private GuiScreen? _screen;
    private Button? _focused;
    private FocusRing? _ring;
    private bool _moved;
    private Vector2 _stickDir;
    private float _stickHeld;

    /// <summary>The button Enter would press now, or null.</summary>
    public Button? Focused => _focused;

    protected override void Update()
    {
        var top = _gui?.TopScreen();
        if (top != _screen)
        {
            _screen = top;
            _moved = false;
            SetFocus(null);
        }
        if (top is null) return;
        var buttons = top.FocusButtons;
        // Until the player moves it, the focus goes to the button the screen puts first, as it comes.
        if (!_moved || _focused is null || !Usable(_focused) || !Contains(buttons, _focused)) SetFocus(First(buttons));

        var input = sceneObject.World.Input;
        if (input.GetKeyDown(KeyCode.Tab))
        {
            bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            SetFocus(Step(buttons, back ? -1 : 1));
            _moved = true;
        }
        else if (Direction(input) is { } dir && dir != Vector2.Zero)
        {
            SetFocus(Toward(buttons, dir) ?? _focused);
            _moved = true;
        }

        if (input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.Space) || input.GetButtonDown(GamepadButton.South) || input.GetButtonDown(GamepadButton.Start)) Press(_focused);
    }

    protected override void OnDisable() => SetFocus(null);

    private static void Press(Button? b)
    {
        if (b is not null && Usable(b)) b.onClick.Invoke();
    }

    private void SetFocus(Button? b)
    {
        if (b == _focused && (_ring is null || _ring.Focused)) return;
        _ring?.SetFocused(false);
        _focused = b;
        _ring = b?.GetComponentInParent<FocusRing>();
        _ring?.SetFocused(true);
    }

    private static bool Usable(Button b) => !b.isDestroyed && b.IsInteractable();

    private static bool Contains(IReadOnlyList<Button?> buttons, Button b)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] == b) return true;
        }
        return false;
    }

    private static Button? First(IReadOnlyList<Button?> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is { } b && Usable(b)) return b;
        }
        return null;
    }

    /// <summary>The next usable button in the screen's order, wrapping round.</summary>
    private Button? Step(IReadOnlyList<Button?> buttons, int by)
    {
        int n = buttons.Count, at = -1;
        for (int i = 0; i < n; i++)
        {
            if (buttons[i] == _focused) at = i;
        }
        for (int k = 1; k <= n; k++)
        {
            int i = (((at + by * k) % n) + n) % n;
            if (buttons[i] is { } b && Usable(b)) return b;
        }
        return _focused;
    }

    /// <summary>The usable button nearest the focused one on the side <paramref name="dir"/> points to (screen space, y down).</summary>
    private Button? Toward(IReadOnlyList<Button?> buttons, Vector2 dir)
    {
        if (_focused is null) return First(buttons);
        var from = _focused.rectTransform.screenRect.center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is not { } b || b == _focused || !Usable(b)) continue;
            var d = b.rectTransform.screenRect.center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>This frame's move: a key or pad press, or the stick pushed past its mark (repeating while held).</summary>
    private Vector2? Direction(InputState input)
    {
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetButtonDown(GamepadButton.DpadUp)) return new Vector2(0f, -1f);
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetButtonDown(GamepadButton.DpadDown)) return new Vector2(0f, 1f);
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetButtonDown(GamepadButton.DpadLeft)) return new Vector2(-1f, 0f);
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetButtonDown(GamepadButton.DpadRight)) return new Vector2(1f, 0f);

        var stick = input.leftStick;
        if (stick.Length() < StickOff)
        {
            _stickDir = Vector2.Zero;
            return null;
        }
        if (stick.Length() < StickOn && _stickDir == Vector2.Zero) return null;
        // The stick's y is up; the screen's is down.
        var dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, -MathF.Sign(stick.Y));
        if (dir != _stickDir)
        {
            _stickDir = dir;
            _stickHeld = Repeat - FirstRepeat;
            return dir;
        }
        _stickHeld += Time.unscaledDeltaTime;
        if (_stickHeld < Repeat) return null;
        _stickHeld -= Repeat;
        return dir;
    }
}
