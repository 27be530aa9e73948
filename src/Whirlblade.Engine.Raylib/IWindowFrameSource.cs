using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;

namespace Whirlblade.Engine.Raylib;

/// <summary>
/// Feeds the window's frames from somewhere other than the devices and the wall clock (a replay):
/// the window still draws, but what the game sees comes from here.
/// </summary>
public interface IWindowFrameSource
{
    /// <summary>The coming frame's real time in seconds; called once before each frame runs.</summary>
    float NextDelta();

    /// <summary>Fills the frame's input, focus and screen in place of the window; runs at the frame's input poll.</summary>
    void Poll(World world, InputState input);
}
