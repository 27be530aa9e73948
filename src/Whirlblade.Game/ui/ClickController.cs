using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.UI;

/// <summary>
/// Gives every button under it, inactive ones included, a click sound when it is created. Buttons
/// added to the tree later get none.
/// </summary>
public sealed class ClickController : Component
{
    internal AudioClip? _clickSound;
    private List<Button> _buttons = new();

    public IReadOnlyList<Button> buttons => _buttons;

    public void SetButtons() => _buttons = new List<Button>(GetComponentsInChildren<Button>(includeInactive: true));

    public void PlaySound()
    {
        if (_clickSound is not null) SoundPlayer.Instance.Play(_clickSound, SoundKind.Interface);
    }

    protected override void Awake()
    {
        EngineSystems.Ensure(sceneObject.World);
        SetButtons();
        foreach (var b in _buttons) b.onClick.AddListener(PlaySound);
    }
}
