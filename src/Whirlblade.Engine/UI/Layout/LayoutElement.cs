using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.UI.Layout;

/// <summary>Overrides the size a layout group gives this object, or takes it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout { get; set; }

    /// <summary>Preferred width in canvas units; negative means "use the current width".</summary>
    public float preferredWidth { get; set; } = -1f;

    public float preferredHeight { get; set; } = -1f;
}
