namespace Whirlblade.Engine.Tweening;

public enum RotateMode
{
    /// <summary>The shortest way to the target rotation.</summary>
    Shortest,

    /// <summary>The Euler angles themselves are tweened, so 360 and more make whole turns.</summary>
    ByAngles,
}
