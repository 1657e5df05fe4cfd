/// <summary>The generator's record of the level being built.</summary>
public sealed class Level
{
    public int LevelIndex;
    public LevelLength LevelLength;
    public LevelDifficulty LevelDifficulty;

    public Level(int levelIndex, LevelLength levelLength, LevelDifficulty levelDifficulty)
    {
        LevelIndex = levelIndex;
        LevelLength = levelLength;
        LevelDifficulty = levelDifficulty;
    }
}
