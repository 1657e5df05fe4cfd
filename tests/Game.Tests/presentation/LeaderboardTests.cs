/*
 * Checks the leaderboard in a booted game: its order, its texts, the tint of the player's row and
 * the scroll that brings that row into view. A helper boots, sets the entry count and score, then
 * publishes the finishing state, because the table is filled as the end screen opens. Number
 * formatting and scroll arithmetic are static calls and need no scene.
 */
using System.Globalization;
using Config;
using Data;
using Game.Managers;
using Lanewright.Engine;
using Leaderboard;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The leaderboard on the real end screen: order, texts, the player's row and the scroll to it.</summary>
public sealed class LeaderboardTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Boots, then decides the level so the end screen (and the table with it) opens.</summary>
    private HighscoreTable OpenEndScreen(int entries, int score)
    {
        // Booting comes first, since the singletons below are reached through Instance. Count and
        // score must be set before the state changes, or the table would open without them.
        _game.BootScenes();
        GameConfig.Instance!.leaderboardEntryCount = entries;
        PlayerData.Instance.score = score;
        LevelData.Instance.IsLevelCompleted = true;
        GameManager.Instance!.UpdateGameState(GameStates.FIGHTING_PHASE_FINISH);
        return HighscoreTable.Instance!;
    }

    [Fact]
    public void TheEndScreenShowsTheRankingSortedWithThePlayerTintedAndScrollsToThePlayer()
    {
        var table = OpenEndScreen(50, 300);
        Assert.True(table.IsShown);
        var entries = table.Entries;
        Assert.Equal(50, entries.Count);
        Assert.All(entries.Where(e => !e.isThisUser), e => Assert.InRange(e.score, 250, 999));
        Assert.Equal(entries.OrderByDescending(e => e.score).Select(e => e.score), entries.Select(e => e.score));
        int you = entries.ToList().FindIndex(e => e.isThisUser);
        for (int i = 0; i < entries.Count; i++)
        {
            var row = table.Rows[i];
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), row.RankText.Value);
            Assert.Equal(entries[i].name, row.NameText.Value);
            Assert.Equal(i == you ? HighscoreTableContent.UserColor : Color.White, row.Background.Color);
        }
        Assert.Equal("YOU", table.Rows[you].NameText.Value);

        // A second later the list scrolls for two seconds, until the player's row is in view.
        var view = table.ScrollView!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        var rowRect = table.Rows[you].Background.RectTransform!;
        _game.Step();
        // A score of 300 lies near the low end of the competitors' 250 to 999, so the row starts
        // below the visible part of the list.
        Assert.False(Inside(rowRect.GetScreenRect(), view));
        _game.RunSeconds(3.1f);
        Assert.True(Inside(rowRect.GetScreenRect(), view), "the player's row is in view");
    }

    /// <summary>
    /// Compares only the vertical extent, and lets each edge overshoot by one unit so that rounding
    /// does not fail the test.
    /// </summary>
    private static bool Inside(UiRect r, UiRect view) => r.Y >= view.Y - 1f && r.Y + r.Height <= view.Y + view.Height + 1f;

    [Fact]
    public void ATableOfOneHoldsOnlyThePlayer()
    {
        _game.BootScenes();
        // The entry count includes the player, so one leaves no competitor. No score is set here:
        // the expected 500 comes from the game itself.
        GameConfig.Instance!.leaderboardEntryCount = 1;
        _game.World.FindObjectOfType<global::Game.View.Menus.Base.EndMenuView>()!.In();
        var entry = Assert.Single(HighscoreTable.Instance!.Entries);
        Assert.Equal(("YOU", 500, true), (entry.name, entry.score, entry.isThisUser));
    }

    [Fact]
    public void EqualScoresKeepTheirOrderSoThePlayerStaysAheadOfAnEqualCompetitor()
    {
        var table = OpenEndScreen(6, 500);
        // ToList copies the order but shares the entry objects, so new scores reach the table
        // while this list keeps the old order to compare with. With the player at index 1 the
        // scores become 500, 500, 500, 800, 500, 800.
        var entries = table.Entries.ToList();
        // Before any sort the player stands first; make three competitors tie with the player.
        for (int i = 0; i < entries.Count; i++) entries[i].score = entries[i].isThisUser ? 500 : i % 2 == 0 ? 500 : 800;
        var tiedBefore = entries.Where(e => e.score == 500).ToList();
        table.StartOrdering();
        Assert.Equal(entries.Where(e => e.score == 800), table.Entries.Take(entries.Count(e => e.score == 800)));
        Assert.Equal(tiedBefore, table.Entries.Where(e => e.score == 500));
    }

    [Theory]
    [InlineData(0, ",", "0")]
    [InlineData(999, ",", "999")]
    [InlineData(1000, ",", "1,000")]
    [InlineData(1234567, ".", "1.234.567")]
    [InlineData(-25000, " ", "-25 000")]
    public void ScoresAreGroupedByTheCultureAndZeroStillShows(int score, string separator, string shown)
    {
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.NumberGroupSeparator = separator;
        Assert.Equal(shown, HighscoreTableContent.FormatScore(score, format));
    }

    [Fact]
    public void APlayerWithoutScoreSeesZeroInTheirRow()
    {
        var table = OpenEndScreen(20, 0);
        var row = table.Rows[table.Entries.ToList().FindIndex(e => e.isThisUser)];
        Assert.Equal("0", row.ScoreText.Value);
    }

    /// <summary>
    /// The rank counts from zero, and 1 is the top of the list. Twenty rows of 100 in a container
    /// of 500 leave 1500 to scroll; rank 5 starts at 500, so the position is 1 - 500/1500 = 0.6667.
    /// Five rows just fit, leaving nothing to scroll, and the answer is 1.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 100f, 500f, 0.6667f)]
    [InlineData(0, 20, 100f, 500f, 1f)]
    [InlineData(15, 20, 100f, 500f, 0f)]
    [InlineData(3, 5, 100f, 500f, 1f)]
    public void TheScrollPositionBringsTheRowIntoView(int rank, int count, float entryHeight, float containerHeight, float expected) =>
        Assert.Equal(expected, HighscoreTable.ScrollPosition(rank, count, entryHeight, containerHeight), 3);
}
