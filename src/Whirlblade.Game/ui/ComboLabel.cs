using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.UI;

/// <summary>
/// The HUD's combo label as the combo counter drives it: the container fades in and out over 0.5 s of
/// game time (so slow motion stretches it) and is inactive while no combo shows. Each raise of the
/// count gives the words a short pop. It animates itself each frame rather than through tweens, so a
/// kill in the thick of a fight makes no garbage.
/// </summary>
public sealed class ComboLabel : Component, IComboLabel
{
    private const float FadeTime = 0.5f;
    private const float PopScale = 1.35f;
    private const float PopTime = 0.25f;

    internal CanvasGroup? _comboContainer;
    internal Text? _comboLabel;

    // What pops: the words with their rim (the rim's copies are the text's siblings), else the text alone.
    internal Transform? _popTarget;

    private Transform? Pop => _popTarget ?? _comboLabel?.transform;

    private bool _shown;
    private float _popElapsed = PopTime;

    public string Text
    {
        set
        {
            if (_comboLabel is not null) _comboLabel.text = value;
        }
    }

    /// <summary>Whether the label is showing or fading in (false once a fade-out has begun).</summary>
    public bool IsShown => _shown;

    public void Show()
    {
        if (_comboContainer is not { } group) return;
        group.sceneObject.SetActive(true);
        _shown = true;
        _popElapsed = 0f;
        if (Pop is { } pop) pop.localScale = new Vector3(PopScale);
    }

    public void Hide()
    {
        if (_comboContainer is null) return;
        _shown = false;
    }

    protected override void Update()
    {
        if (_comboContainer is not { } group || !group.sceneObject.activeSelf) return;
        float dt = Time.deltaTime;
        float target = _shown ? 1f : 0f;
        float step = dt / FadeTime;
        group.alpha = group.alpha < target ? MathF.Min(target, group.alpha + step) : MathF.Max(target, group.alpha - step);
        if (!_shown && group.alpha <= 0f) group.sceneObject.SetActive(false);

        if (_popElapsed < PopTime && Pop is { } pop)
        {
            _popElapsed = MathF.Min(PopTime, _popElapsed + dt);
            float k = EaseFunctions.Evaluate(Ease.OutBack, _popElapsed / PopTime);
            pop.localScale = new Vector3(PopScale + (1f - PopScale) * k);
        }
    }
}
