using System.Text.Json;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// The enemies' tuning from "enemies.json": the bodies of the three builds, the shove, the agents'
/// settings and one entry per enemy kind. Read once per process; left-out fields keep the defaults here.
/// </summary>
public sealed class EnemiesTuning
{
    public const string FileName = "enemies.json";

    private static EnemiesTuning? _loaded;
    private EnemyKind?[] _byType = [];

    /// <summary>Impulse of an enemy's shove on the player.</summary>
    public float PushForce { get; init; } = 250f;

    /// <summary>Idle variants each enemy picks from.</summary>
    public int IdleAmount { get; init; } = 3;

    public float AgentAcceleration { get; init; } = 40f;

    /// <summary>Gap a chaser leaves between its body's edge and the player's middle.</summary>
    public float StoppingDistance { get; init; } = 0.55f;

    /// <summary>Mass of one flying piece of a broken enemy.</summary>
    public float PieceMass { get; init; } = 1f;

    public EnemyBody Small { get; init; } = new();

    public EnemyBody Big { get; init; } = new();

    public EnemyBody Boss { get; init; } = new();

    public EnemyKind[] Kinds { get; init; } = [];

    /// <summary>The tuning as the game reads it (the <c>--content</c> folder's file, else the built-in one).</summary>
    public static EnemiesTuning Current => _loaded ??= Load();

    /// <summary>Reads the file now; a file that does not parse or breaks a rule is an error naming it.</summary>
    public static EnemiesTuning Load()
        => TuningFile.Load(FileName, Parse);

    public static EnemiesTuning Parse(string json)
    {
        var tuning = TuningFile.Deserialize<EnemiesTuning>(json);
        tuning.Check();
        return tuning;
    }

    /// <summary>Forgets the loaded file, so the next <see cref="Current"/> reads it again.</summary>
    public static void Reload() => _loaded = null;

    /// <summary>The kind of <paramref name="type"/>, or null when the file has none.</summary>
    public EnemyKind? Kind(EnemyType type) => (uint)type < (uint)_byType.Length ? _byType[(int)type] : null;

    public EnemyBody BodyOf(FigureSize size) => size switch
    {
        FigureSize.Big => Big,
        FigureSize.Boss => Boss,
        _ => Small,
    };

    private void Check()
    {
        Positive(PushForce, "pushForce");
        Positive(AgentAcceleration, "agentAcceleration");
        Positive(PieceMass, "pieceMass");
        NotNegative(StoppingDistance, "stoppingDistance");
        if (IdleAmount < 1) throw new JsonException($"idleAmount must be at least 1, got {IdleAmount}.");
        CheckBody(Small, "small");
        CheckBody(Big, "big");
        CheckBody(Boss, "boss");

        _byType = new EnemyKind?[Enum.GetValues<EnemyType>().Length];
        for (int i = 0; i < Kinds.Length; i++)
        {
            var k = Kinds[i] ?? throw new JsonException($"kinds[{i}] is empty.");
            string at = $"kinds[{i}] ({k.Type})";
            if (!Enum.IsDefined(k.Type)) throw new JsonException($"kinds[{i}]: {(int)k.Type} is no enemy type.");
            if (_byType[(int)k.Type] is not null) throw new JsonException($"{at}: the type is listed twice.");
            Positive(k.MoveSpeed, at + ".moveSpeed");
            Positive(k.RotateSpeed, at + ".rotateSpeed");
            NotNegative(k.VisibilityDistance, at + ".visibilityDistance");
            NotNegative(k.KillReward, at + ".killReward");
            CheckRanged(k, at);
            _byType[(int)k.Type] = k;
        }
    }

    // A gun needs its shooting values and only a gun may have them: either half alone is a kind that cannot play.
    private static void CheckRanged(EnemyKind k, string at)
    {
        bool gun = EnemyWeaponModels.IsGun(k.Weapon);
        if (gun && k.Ranged is null) throw new JsonException($"{at}: a {k.Weapon} carrier needs \"ranged\" values.");
        if (!gun && k.Ranged is not null) throw new JsonException($"{at}.ranged: only a gun carrier shoots, not one with a {k.Weapon}.");
        if (k.Ranged is not { } r) return;
        Positive(r.Cooldown, at + ".ranged.cooldown");
        Positive(r.BulletSpeed, at + ".ranged.bulletSpeed");
        Positive(r.PushForce, at + ".ranged.pushForce");
        Positive(r.BulletRadius, at + ".ranged.bulletRadius");
        if (!Enum.IsDefined(r.Visibility)) throw new JsonException($"{at}.ranged.visibility: {(int)r.Visibility} is no visibility test.");
        if (r.Pooled < 0) throw new JsonException($"{at}.ranged.pooled must be at least 0, got {r.Pooled}.");
    }

    private static void CheckBody(EnemyBody? body, string field)
    {
        if (body is null) throw new JsonException($"{field} is empty.");
        Positive(body.Radius, field + ".radius");
        Positive(body.Height, field + ".height");
        Positive(body.Mass, field + ".mass");
        Positive(body.PushRadius, field + ".pushRadius");
        if (body.Height < 2f * body.Radius) throw new JsonException($"{field}.height must be at least twice its radius, got {body.Height}.");
    }

    private static void Positive(float value, string field)
    {
        if (!float.IsFinite(value) || value <= 0f) throw new JsonException($"{field} must be a number above 0, got {value}.");
    }

    private static void NotNegative(float value, string field)
    {
        if (!float.IsFinite(value) || value < 0f) throw new JsonException($"{field} must be a number of at least 0, got {value}.");
    }
}
