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

    private void Check(ContentCheck c)
    {
        c.Positive(PushForce, "pushForce");
        c.Positive(AgentAcceleration, "agentAcceleration");
        c.Positive(PieceMass, "pieceMass");
        c.AtLeast(StoppingDistance, 0f, "stoppingDistance");
        c.AtLeast(IdleAmount, 1, "idleAmount");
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
            c.Positive(k.MoveSpeed, at + ".moveSpeed");
            c.Positive(k.RotateSpeed, at + ".rotateSpeed");
            c.AtLeast(k.VisibilityDistance, 0f, at + ".visibilityDistance");
            c.AtLeast(k.KillReward, 0f, at + ".killReward");
            CheckRanged(c, k, at);
            _byType[(int)k.Type] = k;
        }
    }

    // A gun needs its shooting values and only a gun may have them: either half alone is a kind that cannot play.
    private static void CheckRanged(ContentCheck c, EnemyKind k, string at)
    {
        bool gun = EnemyWeaponModels.IsGun(k.Weapon);
        if (gun && k.Ranged is null) throw c.Fail(at + ".ranged", $"is missing: a {k.Type} carries a {k.Weapon}, which needs shooting values");
        if (!gun && k.Ranged is not null) throw c.Fail(at + ".ranged", $"only a gun carrier shoots, not a {k.Type} with a {k.Weapon}");
        if (k.Ranged is not { } r) return;
        c.Positive(r.Cooldown, at + ".ranged.cooldown");
        c.Positive(r.BulletSpeed, at + ".ranged.bulletSpeed");
        c.Positive(r.PushForce, at + ".ranged.pushForce");
        c.Positive(r.BulletRadius, at + ".ranged.bulletRadius");
        if (!Enum.IsDefined(r.Bullet)) throw c.Fail(at + ".ranged.bullet", $"{(int)r.Bullet} is no kind of bullet");
        if (!Enum.IsDefined(r.Visibility)) throw c.Fail(at + ".ranged.visibility", $"{(int)r.Visibility} is no visibility test");
        c.AtLeast(r.Pooled, 0, at + ".ranged.pooled");
    }

    private static void CheckBody(ContentCheck c, EnemyBody body, string at)
    {
        c.Positive(body.Radius, at + ".radius");
        c.Positive(body.Height, at + ".height");
        c.Positive(body.Mass, at + ".mass");
        c.Positive(body.PushRadius, at + ".pushRadius");
        if (body.Height < 2f * body.Radius) throw c.Fail(at + ".height", $"must be at least twice its radius ({ContentCheck.Show(body.Radius)}), not {ContentCheck.Show(body.Height)}");
    }
}
