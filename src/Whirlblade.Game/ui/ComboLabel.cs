using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.UI;

/// <summary>
/// The HUD's combo label as the combo counter drives it: the container fades in and out over 0.5 s of
/// game time (so slow motion stretches it) and is inactive while no combo shows. Each raise of the
/// count gives the words a short pop.
/// </summary>
public sealed class ComboLabel : Component, IComboLabel
{
    private const float FadeTime = 0.5f;
    private const float PopScale = 1.35f;
    private const float PopTime = 0.25f;

    internal CanvasGroup? _comboContainer;
    internal Text? _comboLabel;

    // One delegate for the end of every fade-out, so a combo lapsing makes none.
    private Action? _hidden;

    public string Text
    {
        set
        {
            if (_comboLabel is not null) _comboLabel.text = value;
        }
    }

    public void Show()
    {
        var group = _comboContainer;
        if (group is null) return;
        group.sceneObject.SetActive(true);
        DOTween.KillTarget(group);
        group.DOFade(1f, FadeTime);
        if (_comboLabel is { } label)
        {
            var t = label.transform;
            t.DOKill();
            t.localScale = new System.Numerics.Vector3(PopScale);
            t.DOScale(1f, PopTime).SetEase(Ease.OutBack);
        }
    }

    private void Hidden() => _comboContainer?.sceneObject.SetActive(false);

    public void Hide()
    {
        var group = _comboContainer;
        if (group is null) return;
        DOTween.KillTarget(group);
        group.DOFade(0f, FadeTime).OnComplete(_hidden ??= Hidden);
    }
}
