using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.UI;

/// <summary>
/// The level's progress bar between the current and the next level number. Its maximum is the number
/// of enemies spawned so far, its value the number killed.
/// </summary>
public sealed class LevelProgressIndicator : Component
{
    internal Text? _currentFakeLevel;
    internal Text? _nextFakeLevel;
    internal Slider? _slider;

    public Slider? slider => _slider;

    public void Init(int currentFakeLevel, int nextFakeLevel, int enemiesAmount)
    {
        if (_currentFakeLevel is not null) _currentFakeLevel.text = NumberTexts.Of(currentFakeLevel);
        if (_nextFakeLevel is not null) _nextFakeLevel.text = NumberTexts.Of(nextFakeLevel);
        if (_slider is not null) _slider.maxValue = enemiesAmount;
    }

    public void SetCurrentValue(int currentValue)
    {
        if (_slider is not null) _slider.value = currentValue;
    }
}
