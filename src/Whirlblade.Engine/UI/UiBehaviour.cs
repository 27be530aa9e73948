using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.UI;

/// <summary>Base of interface components: they live on an object with a <see cref="RectTransform"/>, added when missing.</summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? _rect;

    public RectTransform rectTransform
    {
        get
        {
            if (_rect is not null && !_rect.isDestroyed) return _rect;
            _rect = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    internal UiSystem? System => sceneObject.World.FindSystem<UiSystem>();

    internal UiSystem SystemOrCreate => sceneObject.World.GetSystem<UiSystem>();
}
