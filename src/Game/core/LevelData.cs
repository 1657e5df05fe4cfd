using Utils;

namespace Data;

/// <summary>What belongs to the level being played and is not stored.</summary>
public sealed class LevelData
{
    private int _currentBalance;

    public static LevelData Instance => Lanewright.Engine.World.Current.Services.GetOrAdd(static _ => new LevelData());

    public int CurrentLevelIndex { get; set; }

    public LevelGenerationData? CurrentLevelGenerationData { get; set; }

    public float minZ { get; set; }

    public float maxZ { get; set; }

    public int CurrentBalance => _currentBalance;

    public bool IsLevelCompleted { get; set; }

    public void AppendCurrentBalance(int value)
    {
        if (value <= 0)
        {
            Lanewright.Engine.Log.Warning("The value to be added cannot be less than 1");
            return;
        }
        _currentBalance += value;
    }

    public void SubtractCurrentBalance(int value)
    {
        if (value >= 1 && value <= _currentBalance)
        {
            _currentBalance -= value;
            return;
        }
        Lanewright.Engine.Log.Warning("The value to be subtracted cannot be less than 1 or equal with current balance");
    }

    /// <summary>Kept for callers that reset level state; the level data has nothing to clear.</summary>
    public void Reset()
    {
    }
}
