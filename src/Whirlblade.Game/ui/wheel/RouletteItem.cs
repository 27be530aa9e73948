using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.UI.Wheel;

/// <summary>One cell of the prize wheel: its coin prize, and the highlight that shows where the spin is.</summary>
public sealed class RouletteItem : Component
{
    internal Image? _selectedBack;
    internal Text? _rewardValue;
    private int _reward;

    public int Reward => _reward;

    public bool IsSelected => _selectedBack is { isDestroyed: false } b && b.sceneObject.activeSelf;

    public void Select() => _selectedBack?.sceneObject.SetActive(true);

    public void Unselect() => _selectedBack?.sceneObject.SetActive(false);

    public void SetReward(int reward)
    {
        _reward = reward;
        WriteReward();
    }

    protected override void Start() => WriteReward();

    private void WriteReward()
    {
        if (_rewardValue is not null) _rewardValue.text = _reward.ToString(CultureInfo.InvariantCulture);
    }
}
