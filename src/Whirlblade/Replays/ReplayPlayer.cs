using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.Raylib;

namespace Whirlblade.Replays;

/// <summary>
/// Plays a replay's frames into the world (<c>--replay</c>): as the headless backend, or as the window's
/// frame source, where it stands in for the devices, the focus, the screen size and the clock.
/// </summary>
internal sealed class ReplayPlayer(ReplayFile file) : IFrameBackend, IWindowFrameSource
{
    private readonly ReplayFrameReader _frames = file.Frames();

    public int FramesLeft => file.FrameCount - _frames.Read;

    public float NextDelta()
    {
        if (!_frames.Next()) throw new InvalidOperationException("The replay has no frames left.");
        return _frames.Current.Delta;
    }

    public void Poll(World world, InputState input) => _frames.Current.Apply(world, input);

    void IFrameBackend.PollInput(World world, InputState input) => Poll(world, input);

    void IFrameBackend.Render(World world)
    {
    }
}
