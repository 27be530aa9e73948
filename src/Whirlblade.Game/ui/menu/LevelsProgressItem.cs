using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.UI.Menu;

/// <summary>One cell of the menu's level strip: a level number, marked when it is the current level and when it ends its group.</summary>
public sealed class LevelsProgressItem : Component
{
    internal Text? _levelValue;
    internal Image? _currentBack;
    internal Image? _lastBack;

    public void Init(int level, bool isCurrent, bool isLast)
    {
        if (_levelValue is not null) _levelValue.text = level.ToString(CultureInfo.InvariantCulture);
        _currentBack?.sceneObject.SetActive(isCurrent);
        _lastBack?.sceneObject.SetActive(isLast);
    }
}
