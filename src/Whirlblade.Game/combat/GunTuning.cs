using Whirlblade.Game.Content;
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

    // The volley's pool is sized from the ultimate's length over volleyCooldown, so that cooldown keeps a floor.
    internal void Check(ContentCheck c, string at)
    {
        if (StaticData.IsMeleeWeapon((int)Type) || Type > WeaponType.Bazooka) throw c.Fail(at + ".type", $"{Type} is no gun");
        c.Between(Cooldown, 0.02f, 60f, at + ".cooldown");
        c.Between(SightRadius, 0.5f, 100f, at + ".sightRadius");
        c.Between(RotationSpeed, 0.1f, 100f, at + ".rotationSpeed");
        c.Between(CheckTargetCooldown, 0.02f, 10f, at + ".checkTargetCooldown");
        c.Between(BulletSpeed, 0.5f, 200f, at + ".bulletSpeed");
        c.Between(BulletRadius, 0.02f, 10f, at + ".bulletRadius");
        c.Between(VolleyCooldown, 0.02f, 10f, at + ".volleyCooldown");
        c.Between(VolleyBulletSpeed, 0.5f, 200f, at + ".volleyBulletSpeed");
        c.Between(AoeRadius, 0f, 50f, at + ".aoeRadius");
        c.Between(Pooled, 1, 256, at + ".pooled");
    }
}
