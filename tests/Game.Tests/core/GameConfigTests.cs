/*
 * Checks how level indexes map to length and difficulty, and how the shared GameConfig instance is
 * loaded from the harness's assets.
 */
using Config;

namespace Lanewright.Game.Tests.Core;

public sealed class GameConfigTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The cases sit on the edges of the bands: below 5, negatives included, is short and easy, 5
    /// to 9 is medium, and 10 is long and hard.
    /// </summary>
    [Theory]
    [InlineData(-3, LevelLength.SHORT, LevelDifficulty.EASY)]
    [InlineData(4, LevelLength.SHORT, LevelDifficulty.EASY)]
    [InlineData(5, LevelLength.MEDIUM, LevelDifficulty.MEDIUM)]
    [InlineData(9, LevelLength.MEDIUM, LevelDifficulty.MEDIUM)]
    [InlineData(10, LevelLength.LONG, LevelDifficulty.HARD)]
    public void LevelIndexMapsToLengthAndDifficulty(int index, LevelLength length, LevelDifficulty difficulty)
    {
        Assert.Equal(length, GameConfig.GetLevelLength(index));
        Assert.Equal(difficulty, GameConfig.GetLevelDifficulty(index));
    }

    [Fact]
    public void TheAuthoredAssetLoadsOnceWithItsValues()
    {
        var config = GameConfig.Instance!;
        Assert.Same(config, GameConfig.Instance);
        Assert.Equal(new System.Numerics.Vector3(16, 1, 30), config.platformScales[(int)PlatformType.RESULT]);
        Assert.Equal(50, config.leaderboardEntryCount);
        // The stored flag and the effective one differ, so UseFirebase does not simply pass on the
        // asset's value.
        Assert.False(config.StoredUseFirebase);
        Assert.True(config.UseFirebase);
    }

    [Fact]
    public void AMissingAssetYieldsNullAndIsRetried()
    {
        // The fresh GUID makes a folder that does not exist. The null it leads to must not be
        // cached, or restoring the root would not help.
        _game.World.Assets.Root = Path.Combine(Path.GetTempPath(), "lanewright-no-assets-" + Guid.NewGuid());
        Assert.Null(GameConfig.Instance);
        _game.World.Assets.Root = GameHarness.AssetsRoot;
        Assert.NotNull(GameConfig.Instance);
    }
}
