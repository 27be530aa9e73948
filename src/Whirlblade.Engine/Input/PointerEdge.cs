using System.Numerics;

namespace Whirlblade.Engine.Input;

/// <summary>The primary pointer went down or came up, and where.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);
