using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Content;

namespace Whirlblade.Game;

/// <summary>One started game: its world, its content and, without a window, the host that steps it.</summary>
public sealed class GameSession : IDisposable
{
    internal GameSession(World world, GameContent content, GameHost host)
    {
        World = world;
        Content = content;
        Headless = host == GameHost.Headless ? new HeadlessHost(world) : null;
    }

    public World World { get; }

    public GameContent Content { get; }

    /// <summary>Steps the frames when the game runs without a window; null under a window host.</summary>
    public HeadlessHost? Headless { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Quits and ends the world: every object is destroyed, so what it registered process-wide leaves with it.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (Headless is not null) Headless.Dispose();
        else
        {
            World.Quit();
            World.Dispose();
        }
    }
}
