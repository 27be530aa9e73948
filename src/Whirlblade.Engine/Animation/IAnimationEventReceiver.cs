namespace Whirlblade.Engine.Animation;

/// <summary>A component that hears every clip event of the animator on its object, whatever its name.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called during the animation step (after Update, in the animator's time) when a clip passes the event.</summary>
    void OnAnimationEvent(AnimationEvent e);
}
