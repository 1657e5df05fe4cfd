/// <summary>
/// Tells the kinds of enemy apart, so that `EnemyDied` can report which died.
/// </summary>
public enum EnemyType
{
    ZOMBIE_1 = 0,
    ZOMBIE_2 = 1,
    RUNNER = 2,
    BRUTE = 3,
    BOSS = 4,
}
