using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Scenes;

/// <summary>Every widget, the joystick and texts in all six languages.</summary>
public sealed class UiGalleryScene : ISceneBuilder
{
    public string Name => "ui-gallery";

    public void Build(Scene scene)
    {
    }
}
