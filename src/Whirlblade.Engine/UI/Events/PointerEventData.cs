using System.Numerics;

namespace Whirlblade.Engine.UI.Events;

/// <summary>The pointer as an interface handler sees it (one shared instance; read it during the call).</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, top-left origin.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float scrollDelta { get; internal set; }

    /// <summary>Whether the press turned into a drag.</summary>
    public bool dragging { get; internal set; }
}
