namespace Whirlblade.Engine.Animation;

/// <summary>Where one layer of an animator is: its state and clip time, and the state it fades into.</summary>
internal struct LayerRuntime
{
    public AnimatorState? Current;
    public float Time;
    public float PrevTime;

    /// <summary>Just entered: an event at the clip's very start is still due.</summary>
    public bool CurrentFresh;

    public AnimatorState? Next;
    public float NextTime;
    public float NextPrevTime;
    public bool NextFresh;
    public float FadeElapsed;
    public float FadeDuration;
}
