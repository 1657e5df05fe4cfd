using System.Globalization;
using Lanewright.Engine;

namespace Leaderboard;

/// <summary>The widgets of one leaderboard row.</summary>
public sealed class HighscoreTableContent
{
    /// <summary>The player's row tint, (85, 255, 0) in 8-bit components.</summary>
    public static readonly Color UserColor = new(85f / 255f, 1f, 0f, 1f);

    public HighscoreTableContent(Image background, Text rankText, Text scoreText, Text nameText)
    {
        Background = background;
        RankText = rankText;
        ScoreText = scoreText;
        NameText = nameText;
    }

    public Image Background { get; }
    public Text RankText { get; }
    public Text ScoreText { get; }
    public Text NameText { get; }

    public void UpdateEntry(bool isThisUser, int rank, int score, string name)
    {
        Background.Color = isThisUser ? UserColor : Color.White;
        RankText.Value = rank.ToString(CultureInfo.InvariantCulture);
        ScoreText.Value = FormatScore(score, CultureInfo.CurrentCulture);
        NameText.Value = name;
    }

    /// <summary>Digit groups with the culture's separator; 0 reads "0" (the bare group pattern would leave the cell empty).</summary>
    public static string FormatScore(int score, IFormatProvider culture) => score == 0 ? "0" : score.ToString("#,#", culture);
}
