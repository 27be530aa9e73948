namespace Whirlblade.Game.Combat;

public sealed partial class Bullet
{
    /// <summary>What a bullet's hit does.</summary>
    public enum BulletType
    {
        /// <summary>Shoves what it hits (enemies' shots at the fighter).</summary>
        Push = 0,

        /// <summary>Kills what it hits.</summary>
        Damage = 1,
    }
}
