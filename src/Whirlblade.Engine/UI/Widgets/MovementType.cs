namespace Whirlblade.Engine.UI.Widgets;

public enum MovementType
{
    /// <summary>The content can move freely.</summary>
    Unrestricted,

    /// <summary>The content always covers the viewport (or sits at its top-left when smaller).</summary>
    Clamped,
}
