/// <summary>
/// Tells two kinds of enemy apart by explicit numbers.
/// </summary>
public enum EnemyType
{
    ZOMBIE_1 = 0,
    ZOMBIE_2 = 1,
}
