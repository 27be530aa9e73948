namespace Whirlblade.Game.Progression.Weapons;

/// <summary>
/// The arithmetic of the bar towards the next weapon. A weapon comes every
/// <see cref="LevelsPerWeapon"/> levels: with 25 percent a level the bar starts the win popup at
/// 25 × (level − next + 3) and runs to 25 × (level − next + 4), reaching 100 on the level of the offer.
/// </summary>
public static class WeaponProgress
{
    public const int LevelsPerWeapon = 4;

    /// <summary>The unlock level a fresh queue starts with, and the one readers assume when none is stored.</summary>
    public const int DefaultNextLevel = LevelsPerWeapon;

    /// <summary>Where the bar starts after winning <paramref name="level"/>, in percent.</summary>
    public static float StartValue(float percentPerLevel, int level, int next) =>
        Math.Clamp(percentPerLevel * (level - next + LevelsPerWeapon - 1), 0f, 100f);

    /// <summary>Where the bar ends after winning <paramref name="level"/>, in percent.</summary>
    public static float EndValue(float percentPerLevel, int level, int next) =>
        Math.Clamp(100f - percentPerLevel * (next - level), 0f, 100f);

    /// <summary>
    /// The win of <paramref name="level"/> earns the weapon. An unlock level already passed counts too:
    /// a win cut short before its offer (the game quit during the bar) must not lose the weapon for good.
    /// </summary>
    public static bool IsDue(int level, int next) => next <= level;

    /// <summary>The unlock level after an offer on <paramref name="level"/>: four on, or four after this level if that is further.</summary>
    public static int NextAfterOffer(int next, int level) => next + LevelsPerWeapon > level ? next + LevelsPerWeapon : level + LevelsPerWeapon;
}
