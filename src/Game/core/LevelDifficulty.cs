/// <summary>
/// Three difficulty grades with uneven explicit values; the default, 0, names none.
/// </summary>
public enum LevelDifficulty
{
    EASY = 3,
    MEDIUM = 10,
    HARD = 16,
}
