namespace Whirlblade.Engine.Core;

/// <summary>
/// Moves a component type earlier (negative) or later (positive) in every phase: Awake and
/// OnEnable after a build, Start, FixedUpdate, Update and LateUpdate. Components without it have 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
