using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.Services.Ads;

/// <summary>
/// The test panel that stands in for an advert: its close button counts as a watched advert, its skip
/// and cancel buttons as a skipped and a cancelled one. Only the buttons whose actions were given show
/// (close always does).
/// </summary>
public sealed class FakeAdsPanel : Component
{
    public Button? CancelButton;
    public Button? SkippButton;
    public Button? CloseButton;
    public Text? fakeAdevertText;

    /// <summary>The objects to show or hide with each button (its whole shape, not only the part that takes presses).</summary>
    public SceneObject? CancelRoot;
    public SceneObject? SkippRoot;

    private Action? finishAction, cancelAction, skippAction, close;
    private bool _open;

    /// <summary>Between <see cref="Init"/> and a press of one of its buttons.</summary>
    public bool IsOpen => _open;

    public void Init(string message, Action? finishAction, Action? cancelAction, Action? skippAction, Action? close)
    {
        if (fakeAdevertText is not null) fakeAdevertText.text = message;
        this.finishAction = finishAction;
        this.cancelAction = cancelAction;
        this.skippAction = skippAction;
        this.close = close;
        _open = true;
        (CancelRoot ?? CancelButton?.sceneObject)?.SetActive(cancelAction is not null);
        (SkippRoot ?? SkippButton?.sceneObject)?.SetActive(skippAction is not null);
    }

    protected override void Awake()
    {
        CloseButton?.onClick.AddListener(() => Finish(finishAction));
        SkippButton?.onClick.AddListener(() => Finish(skippAction));
        CancelButton?.onClick.AddListener(() => Finish(cancelAction));
    }

    // Only a panel that is up counts as cancelled when it goes: the actions of a press made earlier
    // must not run a second time.
    protected override void OnDestroy()
    {
        if (_open) Finish(cancelAction);
    }

    private void Finish(Action? action)
    {
        _open = false;
        action?.Invoke();
        close?.Invoke();
    }
}
