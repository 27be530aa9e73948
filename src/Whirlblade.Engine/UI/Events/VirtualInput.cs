using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.UI.Events;

/// <summary>The running world's virtual axes, written by its joysticks in FrameStart.</summary>
public static class VirtualInput
{
    /// <summary>The axis value in [−1, 1], 0 when no joystick drives it.</summary>
    public static float GetAxis(string name) => World.Current?.FindSystem<UiSystem>()?.GetAxis(name) ?? 0f;
}
