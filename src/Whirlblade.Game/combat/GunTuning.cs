using System.Text.Json;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Combat;

/// <summary>One gun's values from "fighter.json": its fire, its aim, its bullets and its volley.</summary>
public sealed class GunTuning
{
    public WeaponType Type { get; init; } = WeaponType.Rifle;

    /// <summary>Seconds of game time between shots.</summary>
    public float Cooldown { get; init; } = 1.5f;

    /// <summary>Radius of the sight zone around the fighter.</summary>
    public float SightRadius { get; init; } = 10f;

    /// <summary>Aiming speed, radians per second.</summary>
    public float RotationSpeed { get; init; } = 5f;

    /// <summary>Seconds between target choices.</summary>
    public float CheckTargetCooldown { get; init; } = 0.2f;

    public float BulletSpeed { get; init; } = 25f;

    /// <summary>Radius of the bullet's trigger sphere.</summary>
    public float BulletRadius { get; init; } = 0.25f;

    /// <summary>Area damage radius; 0 for none.</summary>
    public float AoeRadius { get; init; }

    /// <summary>Seconds between the volley's bullets.</summary>
    public float VolleyCooldown { get; init; } = 0.1f;

    public float VolleyBulletSpeed { get; init; } = 20f;

    /// <summary>Copies of each bullet made ahead (shots and volley).</summary>
    public int Pooled { get; init; } = 24;

    internal void Check(int i)
    {
        string at = $"guns[{i}]";
        if (StaticData.IsMeleeWeapon((int)Type) || Type > WeaponType.Bazooka) throw new JsonException($"{at}: {Type} is no gun.");
        FighterTuning.Positive(Cooldown, at + ".cooldown");
        FighterTuning.Positive(SightRadius, at + ".sightRadius");
        FighterTuning.Positive(RotationSpeed, at + ".rotationSpeed");
        FighterTuning.Positive(CheckTargetCooldown, at + ".checkTargetCooldown");
        FighterTuning.Positive(BulletSpeed, at + ".bulletSpeed");
        FighterTuning.Positive(BulletRadius, at + ".bulletRadius");
        FighterTuning.Positive(VolleyCooldown, at + ".volleyCooldown");
        FighterTuning.Positive(VolleyBulletSpeed, at + ".volleyBulletSpeed");
        if (!(AoeRadius >= 0f) || !float.IsFinite(AoeRadius)) throw new JsonException($"{at}.aoeRadius must be a number of at least 0, got {AoeRadius}.");
        if (Pooled < 1) throw new JsonException($"{at}.pooled must be at least 1, got {Pooled}.");
    }
}
