namespace Whirlblade.Game.Enemies;

/// <summary>What an enemy carries: a melee weapon is only its look and its swing, since enemies only shove; a gun shoots.</summary>
public enum EnemyWeapon
{
    Staff,
    Dagger,
    Sword,
    Axe,
    Spear,
    WoodHammer,
    Pistol,
    Bazooka,
}
