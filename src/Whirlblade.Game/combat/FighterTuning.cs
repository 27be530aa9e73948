using System.Numerics;
using Whirlblade.Game.Content;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Combat;

/// <summary>
/// The fighter's tuning from "fighter.json": movement, the ultimate's charge and length, the body,
/// the tornado, the camera rig, slow motion and each melee weapon's reach. Read with the rest of the
/// content at start; a field the file leaves out keeps its default here.
/// </summary>
public sealed class FighterTuning
{
    public const string FileName = "fighter.json";

    public float MoveSpeed { get; init; } = 10f;
    public float RotateSpeed { get; init; } = 720f;
    public float MaxVelocityChange { get; init; } = 1.5f;
    public float UltimatePerEnemy { get; init; } = 5f;
    public float UltimateDuration { get; init; } = 5f;
    public float Mass { get; init; } = 80f;
    public float BodyRadius { get; init; } = 0.35f;
    public float BodyHeight { get; init; } = 1.87f;
    public float PickupRadius { get; init; } = 0.7f;
    public float TornadoRadius { get; init; } = 4.5f;
    public float TornadoPushForce { get; init; } = 4000f;
    public CameraTuning Camera { get; init; } = new();
    public SlowMotionTuning SlowMotion { get; init; } = new();
    public WeaponReach[] Weapons { get; init; } = [];
    public GunTuning[] Guns { get; init; } = [];

    /// <summary>The running game's fighter tuning.</summary>
    public static FighterTuning Current => GameContent.Current.Fighter;

    /// <summary>Reads <paramref name="json"/>; an impossible value is a <see cref="ContentException"/> naming it.</summary>
    public static FighterTuning Parse(string json, string origin = FileName) => JsonContent.Read<FighterTuning>(json, origin, static (t, c) => t.Check(c));

    /// <summary>The movement and ultimate values as the player's configuration.</summary>
    public PlayerConfig ToPlayerConfig() => new()
    {
        MoveSpeed = MoveSpeed,
        RotateSpeed = RotateSpeed,
        MaxVelocityChange = MaxVelocityChange,
        UltimatePerEnemy = UltimatePerEnemy,
        UltimateDuration = UltimateDuration,
    };

    /// <summary>The reach of <paramref name="type"/>, or a middling default when the file has none.</summary>
    public WeaponReach ReachOf(WeaponType type)
    {
        foreach (var w in Weapons)
        {
            if (w.Type == type) return w;
        }
        return new WeaponReach { Type = type };
    }

    /// <summary>The values of gun <paramref name="type"/>, or the defaults when the file has none.</summary>
    public GunTuning GunOf(WeaponType type)
    {
        foreach (var g in Guns)
        {
            if (g.Type == type) return g;
        }
        return new GunTuning { Type = type };
    }

    // Each value within what the physics, the pools and the camera carry: every impulse on a body of
    // the lightest mass stays a finite speed, and no count builds more than memory holds.
    private void Check(ContentCheck c)
    {
        c.Between(MoveSpeed, 0.5f, 100f, "moveSpeed");
        c.Between(RotateSpeed, 1f, 7200f, "rotateSpeed");
        c.Between(MaxVelocityChange, 0.01f, 100f, "maxVelocityChange");
        c.Between(UltimatePerEnemy, 0f, 100f, "ultimatePerEnemy");
        c.Between(UltimateDuration, 0.1f, 60f, "ultimateDuration");
        c.Between(Mass, 1f, 10000f, "mass");
        c.Between(BodyRadius, 0.05f, 5f, "bodyRadius");
        c.Between(BodyHeight, 0.1f, 20f, "bodyHeight");
        if (!(BodyHeight >= 2f * BodyRadius)) throw c.Fail("bodyHeight", $"must be at least twice bodyRadius ({ContentCheck.Show(BodyRadius)}), not {ContentCheck.Show(BodyHeight)}");
        c.Between(PickupRadius, 0.05f, 20f, "pickupRadius");
        c.Between(TornadoRadius, 0.1f, 50f, "tornadoRadius");
        c.Between(TornadoPushForce, 0f, 100000f, "tornadoPushForce");
        Camera.Check(c, "camera");
        SlowMotion.Check(c, "slowMotion");
        var melee = new HashSet<WeaponType>();
        for (int i = 0; i < Weapons.Length; i++)
        {
            var w = Weapons[i];
            string at = $"weapons[{i}]";
            if (!StaticData.IsMeleeWeapon((int)w.Type) || w.Type < 0) throw c.Fail(at + ".type", $"{w.Type} is no melee weapon");
            if (!melee.Add(w.Type)) throw c.Fail(at + ".type", $"{w.Type} is listed twice");
            c.Between(w.Reach, 0.1f, 20f, at + ".reach");
            c.Between(w.Width, 0.1f, 20f, at + ".width");
        }
        var guns = new HashSet<WeaponType>();
        for (int i = 0; i < Guns.Length; i++)
        {
            Guns[i].Check(c, $"guns[{i}]");
            if (!guns.Add(Guns[i].Type)) throw c.Fail($"guns[{i}].type", $"{Guns[i].Type} is listed twice");
        }
    }

    // Three numbers, as the file was checked to give.
    internal static Vector3 Vec(float[] v) => new(v[0], v[1], v[2]);

    /// <summary>One melee weapon's trigger box.</summary>
    public sealed class WeaponReach
    {
        public WeaponType Type { get; init; }
        public float Reach { get; init; } = 2.6f;
        public float Width { get; init; } = 2.4f;
    }
}
