using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.UI.Events;

/// <summary>
/// Turns the pointer into widget events: press, release, click, hover, drag and wheel go to the nearest
/// handler at or above the topmost graphic under the pointer; presses on no graphic belong to the world.
/// </summary>
internal sealed class UiInputRouter(UiSystem system)
{
    private readonly PointerEventData _data = new();
    private IPointerHandler? _hover, _press;
    private IDragHandler? _drag;
    private bool _pressOnUi, _eligibleForClick, _dragging;
    private object? _worldClaimer;
    private Vector2 _last;
    private bool _hasLast;

    public bool OverUi { get; private set; }
    public bool WorldDown { get; private set; }
    public bool WorldHeld { get; private set; }
    public bool WorldUp { get; private set; }

    public bool TryClaim(object claimer)
    {
        if (!WorldDown || _worldClaimer is not null) return ReferenceEquals(_worldClaimer, claimer);
        _worldClaimer = claimer;
        return true;
    }

    public void Route()
    {
        var input = system.World.Input;
        var pos = input.pointerPosition;
        _data.position = pos;
        _data.delta = _hasLast ? pos - _last : Vector2.Zero;
        _data.scrollDelta = input.wheel;
        _last = pos;
        _hasLast = true;
        WorldDown = false;
        WorldUp = false;
        if (!WorldHeld) _worldClaimer = null;

        var hit = system.Raycast(pos);
        OverUi = hit is not null;
        var handler = hit is null ? null : FindUp<IPointerHandler>(hit.sceneObject);

        if (!ReferenceEquals(handler, _hover))
        {
            if (Alive(_hover)) _hover!.OnPointerExit(_data);
            _hover = handler;
            _hover?.OnPointerEnter(_data);
        }

        // Every press and release since the last frame, in order and where each happened: a quick
        // click that went down and up between two frames is a click like any other.
        var edges = input.pointerEdges;
        for (int i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            _data.position = edge.Position;
            var at = edge.Position == pos ? hit : system.Raycast(edge.Position);
            if (edge.Down) Press(at);
            else Release(at is null ? null : FindUp<IPointerHandler>(at.sceneObject));
        }
        _data.position = pos;

        if (edges.Count == 0 && input.pointerHeld && _pressOnUi)
        {
            if (!_dragging && _drag is not null && Vector2.Distance(pos, _data.pressPosition) >= system.dragThreshold && Alive(_drag))
            {
                _dragging = true;
                _data.dragging = true;
                if (!ReferenceEquals(_press, _drag))
                {
                    // The press became a scroll: the pressed widget lets go without a click.
                    if (Alive(_press)) _press!.OnPointerUp(_data);
                    _press = null;
                    _eligibleForClick = false;
                }
                _drag.OnBeginDrag(_data);
                // The first drag step covers the whole way from the press, so the content stays under the finger.
                _data.delta = pos - _data.pressPosition;
            }
            if (_dragging && _data.delta != Vector2.Zero && Alive(_drag)) _drag!.OnDrag(_data);
        }
        else if (edges.Count == 0 && !input.pointerHeld && WorldHeld)
        {
            // A release lost on the way (focus went) still ends the press.
            WorldHeld = false;
            WorldUp = true;
        }

        if (input.wheel != 0f && hit is not null) FindUp<IScrollHandler>(hit.sceneObject)?.OnScroll(_data);
    }

    private void Press(Graphic? hit)
    {
        _data.pressPosition = _data.position;
        _data.dragging = false;
        if (hit is not null)
        {
            _pressOnUi = true;
            _eligibleForClick = true;
            _press = FindUp<IPointerHandler>(hit.sceneObject);
            _drag = FindUp<IDragHandler>(hit.sceneObject);
            _press?.OnPointerDown(_data);
        }
        else
        {
            _pressOnUi = false;
            WorldDown = true;
            WorldHeld = true;
        }
    }

    private void Release(IPointerHandler? handler)
    {
        if (_pressOnUi)
        {
            var pressed = _press;
            if (Alive(pressed)) pressed!.OnPointerUp(_data);
            if (_eligibleForClick && pressed is not null && ReferenceEquals(handler, pressed) && Alive(pressed)) pressed.OnPointerClick(_data);
            if (_dragging && Alive(_drag)) _drag!.OnEndDrag(_data);
            _press = null;
            _drag = null;
            _dragging = false;
            _pressOnUi = false;
        }
        else if (WorldHeld)
        {
            WorldHeld = false;
            WorldUp = true;
        }
    }

    private static bool Alive(object? handler) => handler is Component c && c.isActiveAndEnabled;

    /// <summary>The first live component of type <typeparamref name="T"/> on <paramref name="o"/> or above it.</summary>
    private static T? FindUp<T>(SceneObject o) where T : class
    {
        for (var t = o.transform; t is not null; t = t.parent)
        {
            var list = t.sceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T found && list[i].isActiveAndEnabled) return found;
            }
        }
        return null;
    }
}
