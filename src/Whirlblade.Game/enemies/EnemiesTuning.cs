using Whirlblade.Game.Content;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// The enemies' tuning from "enemies.json": the bodies of the three builds, the shove, the agents'
/// settings and one entry per enemy kind. Read with the rest of the content at start; left-out fields
/// keep the defaults here.
/// </summary>
public sealed class EnemiesTuning
{
    public const string FileName = "enemies.json";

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

    /// <summary>The running game's enemy tuning.</summary>
    public static EnemiesTuning Current => GameContent.Current.Enemies;

    /// <summary>Reads <paramref name="json"/>; a value that breaks a rule is a <see cref="ContentException"/> naming it.</summary>
    public static EnemiesTuning Parse(string json, string origin = FileName) => JsonContent.Read<EnemiesTuning>(json, origin, static (t, c) => t.Check(c));

    /// <summary>The kind of <paramref name="type"/>, or null when the file has none.</summary>
    public EnemyKind? Kind(EnemyType type) => (uint)type < (uint)_byType.Length ? _byType[(int)type] : null;

    public EnemyBody BodyOf(FigureSize size) => size switch
    {
        FigureSize.Big => Big,
        FigureSize.Boss => Boss,
        _ => Small,
    };

    // Masses keep a floor so no shove, shockwave or trampoline throws a body at a speed the physics
    // cannot follow; counts and sizes stay within what a platform's pools and figures carry.
    private void Check(ContentCheck c)
    {
        c.Between(PushForce, 0.1f, 10000f, "pushForce");
        c.Between(AgentAcceleration, 0.1f, 1000f, "agentAcceleration");
        c.Between(PieceMass, 0.01f, 100f, "pieceMass");
        c.Between(StoppingDistance, 0f, 10f, "stoppingDistance");
        // The figures have this many idle poses; more would name poses that do not exist.
        c.Between(IdleAmount, 1, StickClips.IdleVariants, "idleAmount");
        CheckBody(c, Small, "small");
        CheckBody(c, Big, "big");
        CheckBody(c, Boss, "boss");

        _byType = new EnemyKind?[Enum.GetValues<EnemyType>().Length];
        for (int i = 0; i < Kinds.Length; i++)
        {
            var k = Kinds[i];
            string at = $"kinds[{i}]";
            if (!Enum.IsDefined(k.Type)) throw c.Fail(at + ".type", $"{(int)k.Type} is no enemy type");
            if (_byType[(int)k.Type] is not null) throw c.Fail(at + ".type", $"{k.Type} is listed twice");
            if (!Enum.IsDefined(k.Size)) throw c.Fail(at + ".size", $"{(int)k.Size} is no build (expected {string.Join(", ", Enum.GetNames<FigureSize>())})");
            if (!Enum.IsDefined(k.Weapon)) throw c.Fail(at + ".weapon", $"{(int)k.Weapon} is no enemy weapon (expected {string.Join(", ", Enum.GetNames<EnemyWeapon>())})");
            c.Between(k.MoveSpeed, 0.1f, 100f, at + ".moveSpeed");
            c.Between(k.RotateSpeed, 1f, 7200f, at + ".rotateSpeed");
            c.Between(k.VisibilityDistance, 0f, 200f, at + ".visibilityDistance");
            c.Between(k.KillReward, 0f, 100000f, at + ".killReward");
            CheckRanged(c, k, at);
            _byType[(int)k.Type] = k;
        }
        // Levels would build without a single enemy, and a level with none to fight is no level.
        if (Kinds.Length == 0) throw c.Fail("kinds", "must list at least one enemy kind");
    }

    // A gun needs its shooting values and only a gun may have them: either half alone is a kind that cannot play.
    private static void CheckRanged(ContentCheck c, EnemyKind k, string at)
    {
        bool gun = EnemyWeaponModels.IsGun(k.Weapon);
        if (gun && k.Ranged is null) throw c.Fail(at + ".ranged", $"is missing: a {k.Type} carries a {k.Weapon}, which needs shooting values");
        if (!gun && k.Ranged is not null) throw c.Fail(at + ".ranged", $"only a gun carrier shoots, not a {k.Type} with a {k.Weapon}");
        if (k.Ranged is not { } r) return;
        c.Between(r.Cooldown, 0.05f, 60f, at + ".ranged.cooldown");
        c.Between(r.BulletSpeed, 0.1f, 200f, at + ".ranged.bulletSpeed");
        c.Between(r.PushForce, 0.1f, 10000f, at + ".ranged.pushForce");
        c.Between(r.BulletRadius, 0.02f, 10f, at + ".ranged.bulletRadius");
        if (!Enum.IsDefined(r.Bullet)) throw c.Fail(at + ".ranged.bullet", $"{(int)r.Bullet} is no kind of bullet");
        if (!Enum.IsDefined(r.Visibility)) throw c.Fail(at + ".ranged.visibility", $"{(int)r.Visibility} is no visibility test");
        c.Between(r.Pooled, 0, 256, at + ".ranged.pooled");
    }

    private static void CheckBody(ContentCheck c, EnemyBody body, string at)
    {
        c.Between(body.Radius, 0.05f, 5f, at + ".radius");
        c.Between(body.Height, 0.1f, 20f, at + ".height");
        c.Between(body.Mass, 1f, 10000f, at + ".mass");
        c.Between(body.PushRadius, 0.05f, 20f, at + ".pushRadius");
        if (body.Height < 2f * body.Radius) throw c.Fail(at + ".height", $"must be at least twice its radius ({ContentCheck.Show(body.Radius)}), not {ContentCheck.Show(body.Height)}");
    }
}
