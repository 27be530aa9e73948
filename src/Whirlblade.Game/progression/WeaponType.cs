namespace Whirlblade.Game.Progression;

/// <summary>The fighter's weapons; values below 6 are melee weapons, the rest guns. <see cref="Katane"/> is always owned.</summary>
public enum WeaponType
{
    Katane = 0,
    TwoHanded = 1,
    Lightsaber = 2,
    Staff = 3,
    Nunchucks = 4,
    Machetes = 5,
    DoubleGun = 6,
    Rifle = 7,
    MagicStaff = 8,
    Bazooka = 9,
}
