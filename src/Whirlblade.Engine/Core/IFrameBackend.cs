using Whirlblade.Engine.Input;

namespace Whirlblade.Engine.Core;

/// <summary>What a host plugs into the frame loop: where input comes from and where the frame is drawn.</summary>
public interface IFrameBackend
{
    /// <summary>Fills this frame's input (held keys and buttons, pointer, sticks); edges are derived by the world.</summary>
    void PollInput(World world, InputState input);

    /// <summary>Draws the frame from the world's current state. Never changes game state.</summary>
    void Render(World world);
}
