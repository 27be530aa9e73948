namespace Whirlblade.Engine.Animation;

/// <summary>
/// A named moment of a clip. When the clip's time passes it, the animator calls the method named
/// <see cref="functionName"/> on the components of its object (the melee strike event), once per loop.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; }

    public string functionName { get; }
    public string? stringParameter { get; init; }
    public int intParameter { get; init; }
    public float floatParameter { get; init; }

    public override string ToString() => $"{functionName}@{time:0.###}";
}
