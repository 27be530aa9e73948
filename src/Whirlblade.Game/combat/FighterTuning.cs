using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Combat;

/// <summary>
/// The fighter's tuning from "fighter.json": movement, the ultimate's charge and length, the body,
/// the tornado, the camera rig, slow motion and each melee weapon's reach. Read once per process;
/// a field the file leaves out keeps its default here.
/// </summary>
public sealed class FighterTuning
{
    public const string FileName = "fighter.json";

    private static FighterTuning? _loaded;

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

    /// <summary>The tuning as the game reads it (the <c>--content</c> folder's file, else the built-in one).</summary>
    public static FighterTuning Current => _loaded ??= Load();

    /// <summary>Reads the file now; a file that does not parse or holds an impossible value is an error naming it.</summary>
    public static FighterTuning Load()
        => TuningFile.Load(FileName, Parse, static () => new FighterTuning());

    public static FighterTuning Parse(string json)
    {
        var t = TuningFile.Deserialize<FighterTuning>(json);
        t.Check();
        return t;
    }

    /// <summary>Forgets the loaded file, so the next <see cref="Current"/> reads it again.</summary>
    public static void Reload() => _loaded = null;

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

    private void Check()
    {
        Positive(MoveSpeed, "moveSpeed");
        Positive(MaxVelocityChange, "maxVelocityChange");
        Positive(UltimateDuration, "ultimateDuration");
        Positive(Mass, "mass");
        Positive(BodyRadius, "bodyRadius");
        Positive(PickupRadius, "pickupRadius");
        Positive(TornadoRadius, "tornadoRadius");
        if (!(BodyHeight >= 2f * BodyRadius)) throw new JsonException($"bodyHeight must be at least twice bodyRadius, got {BodyHeight}.");
        if (!(UltimatePerEnemy >= 0f)) throw new JsonException($"ultimatePerEnemy must be a number of at least 0, got {UltimatePerEnemy}.");
        if (Camera is null) throw new JsonException("camera is empty.");
        Camera.Check();
        if (SlowMotion is null) throw new JsonException("slowMotion is empty.");
        SlowMotion.Check();
        for (int i = 0; i < Weapons.Length; i++)
        {
            var w = Weapons[i] ?? throw new JsonException($"weapons[{i}] is empty.");
            if (!StaticData.IsMeleeWeapon((int)w.Type) || w.Type < 0) throw new JsonException($"weapons[{i}]: {w.Type} is no melee weapon.");
            Positive(w.Reach, $"weapons[{i}].reach");
            Positive(w.Width, $"weapons[{i}].width");
        }
        for (int i = 0; i < Guns.Length; i++) (Guns[i] ?? throw new JsonException($"guns[{i}] is empty.")).Check(i);
    }

    internal static void Positive(float value, string field)
    {
        if (!float.IsFinite(value) || value <= 0f) throw new JsonException($"{field} must be a number above 0, got {value}.");
    }

    internal static Vector3 Vec(float[] v, string field) =>
        v is { Length: 3 } && float.IsFinite(v[0]) && float.IsFinite(v[1]) && float.IsFinite(v[2])
            ? new Vector3(v[0], v[1], v[2])
            : throw new JsonException($"{field} must be three numbers.");

    /// <summary>One melee weapon's trigger box.</summary>
    public sealed class WeaponReach
    {
        public WeaponType Type { get; init; }
        public float Reach { get; init; } = 2.6f;
        public float Width { get; init; } = 2.4f;
    }
}
