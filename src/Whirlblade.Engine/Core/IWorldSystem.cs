namespace Whirlblade.Engine.Core;

/// <summary>
/// An engine service that takes part in the frame loop (physics, tweens, animation, UI, audio).
/// Each hook runs once per frame (or per physics step) at its place in the loop:
/// input → <see cref="FrameStart"/> → Start → [FixedUpdate → <see cref="FixedStep"/> → fixed waits]* →
/// Update → routines and delayed calls → <see cref="PostUpdate"/> → LateUpdate → <see cref="LateFrame"/> →
/// render → end-of-frame routines → destroy → scene loads → <see cref="EndFrame"/>.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Order among systems in every hook; lower runs first.</summary>
    int Order => 0;

    /// <summary>The system has joined <paramref name="world"/>; one that needs its world keeps it here.</summary>
    void AddedTo(World world) { }

    /// <summary>After input is read, before Start and the physics steps (input routing, joystick).</summary>
    void FrameStart() { }

    /// <summary>After every component's FixedUpdate in one physics step; <paramref name="dt"/> is the fixed step.</summary>
    void FixedStep(float dt) { }

    /// <summary>After Update, routines and delayed calls, before LateUpdate (animation).</summary>
    void PostUpdate() { }

    /// <summary>After LateUpdate, before rendering (tweens, layout).</summary>
    void LateFrame() { }

    /// <summary>Last in the frame, after destruction and scene loads (saving).</summary>
    void EndFrame() { }

    /// <summary>The objects of <paramref name="scene"/> are about to be destroyed by a scene change.</summary>
    void SceneUnloading(Scene scene) { }

    /// <summary>The objects of <paramref name="scene"/> are destroyed and the next scene is not built yet (leak checks).</summary>
    void SceneUnloaded(Scene scene) { }

    /// <summary>The application is quitting.</summary>
    void Quit() { }
}
