using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;

namespace Whirlblade.Game.UI;

/// <summary>
/// Makes the tween and sound systems the interface uses before they are first needed. Left to the
/// first fade or click, they would be made inside the frame's loop over the systems (a press arrives
/// in the interface system's step, a fade ends in the tween system's), which must not grow meanwhile.
/// </summary>
internal static class EngineSystems
{
    public static void Ensure(World world)
    {
        world.GetSystem<TweenManager>();
        world.GetSystem<SoundPlayer>();
    }
}
