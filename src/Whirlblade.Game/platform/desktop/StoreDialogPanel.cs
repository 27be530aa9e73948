using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Platform.Desktop;

/// <summary>The dialog's visible panel: active only while the dialog shows, it runs the dialog's frame step.</summary>
internal sealed class StoreDialogPanel : Component
{
    public StoreDialog? Dialog { get; set; }

    protected override void Update() => Dialog?.Tick();
}
