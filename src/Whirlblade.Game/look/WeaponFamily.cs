namespace Whirlblade.Game.Look;

/// <summary>How a weapon is held and swung; each family has its own animation set.</summary>
public enum WeaponFamily
{
    /// <summary>Empty hands.</summary>
    None,

    /// <summary>One-handed blades and axes.</summary>
    Blade,

    /// <summary>Two-handed poles: staffs, spears, hammers.</summary>
    Staff,

    Nunchucks,

    /// <summary>One gun in the right hand (pistols, rifles, bazookas).</summary>
    Gun,

    /// <summary>A gun in each hand.</summary>
    TwoGuns,
}
