using System.Numerics;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.UI.Events;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>
/// The on-screen stick. A press on no widget in the lower part of the screen makes it appear there;
/// dragging away from that point sets the axes (<see cref="horizontalAxisName"/>,
/// <see cref="verticalAxisName"/>, each in [−1, 1], y up). The arrow keys, WASD and a gamepad's left
/// stick drive the same axes. When the last of these lets go, <see cref="onPointerUp"/> runs once.
/// Axes and the lift are updated in FrameStart, before Update. The stick graphic is placed by the
/// caller (<see cref="SetStickPosition"/>); the joystick places only its background.
/// </summary>
public sealed class Joystick : UiBehaviour
{
    private CanvasGroup? _group;
    private Vector2 _origin;
    private bool _wasActive;

    /// <summary>The ring that appears where the press went down; a child of the joystick's rectangle.</summary>
    public RectTransform? background { get; set; }

    /// <summary>The knob, a child of <see cref="background"/>.</summary>
    public RectTransform? stick { get; set; }

    /// <summary>Share of the screen, from the bottom, where a press starts the stick.</summary>
    public float activeAreaHeight { get; set; } = 0.75f;

    /// <summary>Deflections below this (as a share of full) read as 0.</summary>
    public float deadZone { get; set; } = 0.05f;

    public float gamepadDeadZone { get; set; } = 0.2f;

    /// <summary>Where the background rests while keys or a gamepad drive it, in the joystick's units from its lower-left corner.</summary>
    public Vector2 restPosition { get; set; } = new(540f, 360f);

    public bool hideWhenIdle { get; set; } = true;
    public bool keyboardInput { get; set; } = true;
    public bool gamepadInput { get; set; } = true;

    public string horizontalAxisName { get; set; } = "Horizontal";
    public string verticalAxisName { get; set; } = "Vertical";

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>Something drives the stick (pointer, keys or gamepad).</summary>
    public bool isHeld => source != JoystickSource.None;

    public JoystickSource source { get; private set; }

    /// <summary>Runs once when the pointer, keys and gamepad have all let go.</summary>
    public UiEvent onPointerUp { get; } = new();

    /// <summary>Makes <paramref name="action"/> the one thing run when the stick is released.</summary>
    public void SetPointerUpAction(Action? action)
    {
        onPointerUp.RemoveAllListeners();
        if (action is not null) onPointerUp.AddListener(action);
    }

    /// <summary>Puts the knob at (<paramref name="horizontal"/>, <paramref name="vertical"/>) of the background's radius.</summary>
    public void SetStickPosition(float horizontal, float vertical)
    {
        if (stick is null || background is null) return;
        float radius = background.rect.width > 0f ? background.rect.width * 0.5f : background.sizeDelta.X * 0.5f;
        stick.anchoredPosition = new Vector2(horizontal, vertical) * radius;
    }

    protected internal override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        // The stick's pictures must never hide the world from the pointer.
        _group.blocksRaycasts = false;
        _group.alpha = hideWhenIdle ? 0f : 1f;
    }

    protected internal override void OnEnable() => SystemOrCreate.AddJoystick(this);

    protected internal override void OnDisable()
    {
        System?.RemoveJoystick(this);
        var s = System;
        if (s is not null)
        {
            s.SetAxis(horizontalAxisName, 0f);
            s.SetAxis(verticalAxisName, 0f);
        }
        Horizontal = Vertical = 0f;
        source = JoystickSource.None;
        _wasActive = false;
    }

    internal void Process(UiSystem system, InputState input)
    {
        var screenH = system.World.Screen.height;
        var pos = input.pointerPosition;
        bool pointer = source == JoystickSource.Pointer && system.worldPointerHeld;
        if (!pointer && system.worldPointerDown && pos.Y >= screenH * (1f - activeAreaHeight) && system.TryClaimWorldPress(this))
        {
            pointer = true;
            _origin = pos;
            PlaceBackground(pos);
        }

        Vector2 value = Vector2.Zero;
        var next = JoystickSource.None;
        if (pointer)
        {
            float radius = background is not null && background.screenRect.width > 0f ? background.screenRect.width * 0.5f : 100f;
            var d = (pos - _origin) / radius;
            value = new Vector2(d.X, -d.Y);
            next = JoystickSource.Pointer;
        }
        else if (keyboardInput && Keys(input) is var k && k != Vector2.Zero)
        {
            value = k;
            next = JoystickSource.Keys;
        }
        else if (gamepadInput && input.leftStick.Length() > gamepadDeadZone)
        {
            value = input.leftStick;
            next = JoystickSource.Gamepad;
        }
        if (value.Length() > 1f) value = Vector2.Normalize(value);
        if (value.Length() < deadZone) value = Vector2.Zero;

        if (next is JoystickSource.Keys or JoystickSource.Gamepad && source != next) PlaceRest();
        source = next;
        Horizontal = value.X;
        Vertical = value.Y;
        system.SetAxis(horizontalAxisName, Horizontal);
        system.SetAxis(verticalAxisName, Vertical);
        if (_group is not null) _group.alpha = isHeld || !hideWhenIdle ? 1f : 0f;

        bool active = isHeld;
        if (_wasActive && !active)
        {
            _wasActive = false;
            onPointerUp.Invoke();
        }
        _wasActive = active;
    }

    private static Vector2 Keys(InputState input)
    {
        float h = (input.GetKey(KeyCode.RightArrow) || input.GetKey(KeyCode.D) ? 1f : 0f) - (input.GetKey(KeyCode.LeftArrow) || input.GetKey(KeyCode.A) ? 1f : 0f);
        float v = (input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.W) ? 1f : 0f) - (input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.S) ? 1f : 0f);
        var k = new Vector2(h, v);
        return k == Vector2.Zero ? k : Vector2.Normalize(k);
    }

    private void PlaceBackground(Vector2 screen)
    {
        if (background is null) return;
        var rt = rectTransform;
        background.anchorMin = Vector2.Zero;
        background.anchorMax = Vector2.Zero;
        background.anchoredPosition = rt.ScreenToLocal(screen) - rt.rect.min;
    }

    private void PlaceRest()
    {
        if (background is null) return;
        background.anchorMin = Vector2.Zero;
        background.anchorMax = Vector2.Zero;
        background.anchoredPosition = restPosition;
    }
}
