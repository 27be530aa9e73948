namespace Whirlblade.Game.Enemies;

/// <summary>What an enemy carries; purely its look and its swing, since enemies only shove.</summary>
public enum EnemyWeapon
{
    Staff,
    Dagger,
    Sword,
    Axe,
    Spear,
    WoodHammer,
}
