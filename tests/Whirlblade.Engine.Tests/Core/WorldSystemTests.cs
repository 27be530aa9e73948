using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;

namespace Whirlblade.Engine.Tests.Core;

public class WorldSystemTests
{
    private sealed class Late : IWorldSystem
    {
        public int Frames;

        public void LateFrame() => Frames++;
    }

    private sealed class Creator : IWorldSystem
    {
        public int Order => -1;

        // Asks for another system from inside a hook, as a first sound from a trigger callback does.
        public void FixedStep(float dt) => World.Current!.GetSystem<Late>();
    }

    [Fact]
    public void A_system_created_inside_another_systems_hook_joins_without_breaking_the_frame()
    {
        using var host = new HeadlessHost(persistent: false);
        host.World.AddSystem(new Creator());
        host.Steps(3);
        Assert.Equal(0, host.World.ExceptionCount);
        Assert.True(host.World.FindSystem<Late>()!.Frames >= 2);
    }
}
