namespace Whirlblade.Engine.Core;

/// <summary>
/// A scene load in the background. <see cref="progress"/> climbs to 0.9 while the scene is prepared
/// and stays there until <see cref="allowSceneActivation"/> is true; then the scene switches and
/// <see cref="isDone"/> becomes true. Yield it from a routine to wait for it.
/// </summary>
public sealed class AsyncOperation : CustomYield
{
    internal AsyncOperation(int buildIndex) => BuildIndex = buildIndex;

    internal int BuildIndex { get; }
    internal Scene? Staged { get; set; }
    internal World.BuildScope? Scope { get; set; }
    internal int FramesPrepared { get; set; }

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>While false, a prepared scene waits at progress 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    public override bool keepWaiting => !isDone;

    internal void RaiseCompleted() => completed?.Invoke(this);
}
