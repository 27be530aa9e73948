using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;

namespace Whirlblade.Game.UI;

/// <summary>
/// The back key (Esc, or the pad's B) for the screens of its scene: a shown popup is closed through
/// its own no or close button, as if pressed; otherwise the shown screen takes its back step (in play,
/// the question whether to leave the level). A scene with a screen manager gets it by adding this
/// beside the manager; a screen says what back means by overriding <see cref="GuiScreen.OnBack"/>.
/// </summary>
public sealed class BackKey : Component
{
    private GuiManager? _manager;

    protected override void Update()
    {
        if (!GameInput.BackPressed) return;
        _manager ??= GetComponent<GuiManager>();
        (_manager ?? GuiManager.Instance)?.Back();
    }
}
