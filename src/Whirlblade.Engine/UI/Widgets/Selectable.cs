using System.Drawing;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Events;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>
/// Base of the widgets that take presses. It looks normal, hovered, pressed or disabled through its
/// target graphic, and takes input only while <see cref="interactable"/> is on, it is enabled and
/// every canvas group above lets input through.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerHandler
{
    private Graphic? _target;

    public bool interactable { get; set; } = true;

    public SelectableTransition transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>Sprites for <see cref="SelectableTransition.SpriteSwap"/>; null keeps the image's own sprite.</summary>
    public Sprite? highlightedSprite { get; set; }
    public Sprite? pressedSprite { get; set; }
    public Sprite? disabledSprite { get; set; }

    /// <summary>The graphic that shows the state; the first graphic on the object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => _target;
        set
        {
            if (_target is not null && _target.TintOwner == this) _target.TintOwner = null;
            _target = value;
            if (value is not null) value.TintOwner = this;
        }
    }

    /// <summary>Whether the pointer is over the widget (hover).</summary>
    public bool isPointerInside { get; private set; }

    /// <summary>Whether a press on the widget is held.</summary>
    public bool isPointerDown { get; private set; }

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown && isPointerInside ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Whether a press would act on the widget now.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowsInput(sceneObject);

    internal Color CurrentTint => transition != SelectableTransition.ColorTint ? Color.White : currentState switch
    {
        SelectionState.Disabled => colors.disabledColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    };

    internal Sprite? StateSprite => transition != SelectableTransition.SpriteSwap ? null : currentState switch
    {
        SelectionState.Disabled => disabledSprite,
        SelectionState.Pressed => pressedSprite,
        SelectionState.Highlighted => highlightedSprite,
        _ => null,
    };

    protected internal override void Awake()
    {
        if (_target is null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;

    public virtual void OnPointerClick(PointerEventData e)
    {
    }
}
