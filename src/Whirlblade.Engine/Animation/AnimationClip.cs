namespace Whirlblade.Engine.Animation;

/// <summary>A procedural motion of the stick skeleton: a sampler, a length, looping or holding its end, and events.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();
    private readonly PoseSampler _sampler;

    public AnimationClip(string name, float length, bool isLooping, PoseSampler sampler)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than 0 s.");
        this.name = name;
        this.length = length;
        this.isLooping = isLooping;
        _sampler = sampler;
    }

    public string name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float length { get; }

    /// <summary>Starts over at the end (true) or holds its last pose (false).</summary>
    public bool isLooping { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip AddEvent(AnimationEvent e)
    {
        if (e.time < 0f || e.time > length) throw new ArgumentOutOfRangeException(nameof(e), $"Event {e} lies outside the clip '{name}' ({length} s).");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>Writes the pose at <paramref name="time"/> seconds from the clip's start (any value; wrapped or clamped).</summary>
    public void Sample(float time, ref StickPose pose) => _sampler(Local(time), ref pose);

    /// <summary>The time within one pass.</summary>
    public float Local(float time)
    {
        if (isLooping)
        {
            float t = time % length;
            return t < 0f ? t + length : t;
        }
        return Math.Clamp(time, 0f, length);
    }

    public override string ToString() => name;
}
