namespace Whirlblade.Game.Level.Config;

/// <summary>
/// Which enemy template to place. The spawner fills a platform in ascending order of these values,
/// so small melee fighters stand nearest the centre and the ranged ones furthest out.
/// </summary>
public enum EnemyType
{
    SmallStaff = 0,
    SmallDagger = 1,
    SmallSword = 2,
    SmallAxe = 3,
    SmallSpear = 4,
    BigStaff = 5,
    BigDagger = 6,
    BigSword = 7,
    BigAxe = 8,
    BigSpear = 9,
    BossBigAxe = 10,
    BossBigDagger = 11,
    BossBigSpear = 12,
    BossBigSword = 13,
    BossBigWoodHammer = 14,
    BossSmallAxe = 15,
    BossSmallSpear = 16,
    BossSmallStaff = 17,
    BossSmallSword = 18,
    SmallGun = 19,
    BigBazooka = 20,
}
