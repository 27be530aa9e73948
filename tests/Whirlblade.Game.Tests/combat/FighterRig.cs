using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Game.Tests.Combat;

/// <summary>
/// A headless world with a floor whose top is at height 0, a main camera looking along +Z, the
/// joystick on a canvas read by the scene's <see cref="InputsManager"/>, and the real fighter from
/// its prefab. The stick is driven like a gamepad's left stick.
/// </summary>
internal sealed class FighterRig : IDisposable
{
    public FighterRig(Vector3? at = null, WeaponType weapon = WeaponType.Katane, float floorSize = 60f, bool slowMotion = true)
    {
        Host = new HeadlessHost(persistent: false);
        Log.AddSink(Logs);
        StaticData.SetCurrentWeapon((int)weapon);

        var floor = new SceneObject("Floor") { layer = LayerMask.NameToLayer("Walkable") };
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        // Frictionless, so the fighter's own velocity changes can be read exactly.
        floor.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(floorSize, 1f, floorSize);
            c.friction = 0f;
        });

        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        Camera = camera.transform;
        camera.AddComponent<Camera>();

        var canvas = DefaultControls.CreateCanvas("Canvas");
        Stick = DefaultControls.CreateJoystick(canvas.transform);
        // No dead zones: the tests hold the stick as lightly as they like.
        Stick.deadZone = 0f;
        Stick.gamepadDeadZone = 0f;
        Inputs = new SceneObject("InputsManager").AddComponent<InputsManager>(i => i.MoveJoystick = Stick);
        if (slowMotion) SlowMotion = SceneObject.Instantiate(FighterPrefabs.SlowMotion).GetComponent<SlowMotionController>();

        Fighter = SceneObject.Instantiate(FighterPrefabs.Fighter, at ?? Vector3.Zero, Quaternion.Identity);
        Player = Fighter.GetComponent<Player>()!;
        Body = Fighter.GetComponent<Rigidbody>()!;
        Move = Fighter.GetComponent<PlayerMove>()!;
        Tornado = Fighter.GetComponent<UltimateMeleeAttack>()!;
        Animator = Fighter.GetComponentInChildren<Animator>(true)!;
        Host.Steps(3);
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Logs { get; } = new();
    public Transform Camera { get; }
    public Joystick Stick { get; }
    public InputsManager Inputs { get; }
    public SlowMotionController? SlowMotion { get; }
    public SceneObject Fighter { get; }
    public Player Player { get; }
    public Rigidbody Body { get; }
    public PlayerMove Move { get; }
    public UltimateMeleeAttack Tornado { get; }
    public Animator Animator { get; }

    public PlayerMelee Weapon => (PlayerMelee)Player.PlayerWeapon!;

    public Vector3 Position => Fighter.transform.position;

    /// <summary>Height of the fighter's origin when it stands on the floor.</summary>
    public const float StandingHeight = 0.02f;

    public Character.State State => Player.CurrentCharacterState;

    /// <summary>Holds the stick at (<paramref name="h"/>, <paramref name="v"/>), as a gamepad's left stick.</summary>
    public void Hold(float h, float v) => Host.Input.leftStick = new Vector2(h, v);

    /// <summary>Lets go of the stick; the joystick reports the lift in the next frame.</summary>
    public void Release() => Host.Input.leftStick = Vector2.Zero;

    public void Seconds(float s) => Host.RunFor(s);

    /// <summary>A dummy enemy at <paramref name="position"/> that records what is done to it.</summary>
    public static DummyEnemy Enemy(Vector3 position, string name = "enemy") => DummyEnemy.Create(position, name);

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
    }
}
