namespace Leaderboard;

/// <summary>One row of the ranking: a name and a score, and whether it is the player's.</summary>
public sealed class HighscoreEntry
{
    public bool isThisUser;
    public int score;
    public string name = "";
}
