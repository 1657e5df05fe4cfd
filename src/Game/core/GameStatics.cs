namespace Utils;

/// <summary>
/// Every static slot of the game (singletons, profile, level data, analytic hub) registers its
/// reset here, so a fresh world starts from a fresh game.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> s_resets = new();

    /// <summary>Adds a reset; each slot registers once, the first time its type is used.</summary>
    public static void Register(Action reset) => s_resets.Add(reset);

    /// <summary>Empties every registered slot.</summary>
    public static void ResetAll()
    {
        foreach (var reset in s_resets) reset();
    }
}
