using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level.Dispatch;

/// <summary>An object whose decision step the <see cref="UpdaterManager"/> runs, at most every third frame.</summary>
public interface IUpdatable
{
    /// <summary>One decision step, on the main thread, from the dispatcher's Update.</summary>
    void OnUpdate();

    /// <summary>The object the updatable belongs to; only objects that are themselves active are ticked.</summary>
    SceneObject Obj { get; }
}
