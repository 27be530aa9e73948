using Whirlblade.Engine.UI.Events;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>An on/off switch; a click flips <see cref="isOn"/>, shows or hides its check graphic and calls <see cref="onValueChanged"/>.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;
    private Graphic? _graphic;

    public UiEvent<bool> onValueChanged { get; } = new();

    /// <summary>Shown while on (a check mark or a knob); its object, children included, is switched on and off.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            Refresh();
        }
    }

    /// <summary>Optional graphic shown while off (its object is switched like <see cref="graphic"/>'s).</summary>
    public Graphic? offGraphic { get; set; }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Refresh();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Refresh();
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    private void Refresh()
    {
        if (_graphic is not null) _graphic.sceneObject.SetActive(_isOn);
        if (offGraphic is not null) offGraphic.sceneObject.SetActive(!_isOn);
    }
}
