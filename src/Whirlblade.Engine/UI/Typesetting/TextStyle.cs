namespace Whirlblade.Engine.UI.Typesetting;

/// <summary>Style of a stretch of rich text: an explicit colour (else the component's), bold, and the link it belongs to (-1 none).</summary>
public readonly record struct TextStyle(bool hasColor, uint color, bool bold, int link);
