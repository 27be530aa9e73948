namespace Whirlblade.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go there and back again.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last ended.</summary>
    Incremental,
}
