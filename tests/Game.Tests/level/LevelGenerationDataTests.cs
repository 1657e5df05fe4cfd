/*
 * Checks the operations that level descriptions offer for authoring: gathering counts and mixing
 * weapons, qualities and obstacles at random. LevelFixtures builds the input, the method under
 * test changes it in place, and the test then inspects the same object. The harness gives the
 * random draws a fixed seed and collects the log, where the mixing methods report an empty list.
 */
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Level;

public sealed class LevelGenerationDataTests : IDisposable
{
    private readonly GameHarness _game = new(seed: 11);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The turret count is the smallest of the three part counts: 3, 2 and 5 give 2, and without
    /// guns there is none.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 5, 2)]
    [InlineData(3, 2, 0, 0)]
    [InlineData(4, 4, 4, 4)]
    public void GatherRecordsCountsAndTheBuildableTurrets(int bodies, int bases, int guns, int turrets)
    {
        var data = LevelFixtures.With(LevelFixtures.Parts(bodies, bases, guns), new[] { (ObstacleType.SAWMILL, LanePosition.CENTER) });
        data.GatherLevelObjectInfos();
        Assert.Equal(turrets, data.levelObjectInfos!.maxAssignableTurretCount);
        Assert.Equal(bodies + bases + guns, data.levelObjectInfos.collectibleCount);
        Assert.Equal(1, data.levelObjectInfos.obstacleCount);
    }

    [Fact]
    public void AbsentArraysCountMinusOne()
    {
        // A new description already has placeableData. The count is -1 both when an array is
        // missing and when the whole container is, which keeps an absent list apart from an empty
        // one with 0.
        var data = new LevelGenerationData();
        data.placeableData!.obstaclePlaceables = null;
        Assert.Equal(-1, data.ObstacleCount);
        data.placeableData = null;
        Assert.Equal(-1, data.CollectibleCount);
    }

    [Fact]
    public void MixingWeaponsKeepsBasesAndBodiesAndGunsGuns()
    {
        var parts = LevelFixtures.Parts(10, 10, 40);
        var data = LevelFixtures.With(parts);
        data.MixWeaponTypes();
        var mixed = data.placeableData!.collectiblePlaceables!.Select(c => c.type).ToArray();
        // Compared position by position: entries 0 to 19 are bodies and bases and must not change,
        // while 20 to 59 may become any other gun but must stay guns.
        for (int i = 0; i < parts.Length; i++)
        {
            if (LevelGenerationData.IsGun(parts[i])) Assert.True(LevelGenerationData.IsGun(mixed[i]));
            else Assert.Equal(parts[i], mixed[i]);
        }
        // All five gun types must still occur among the 40 mixed guns.
        Assert.Equal(5, mixed.Where(LevelGenerationData.IsGun).Distinct().Count());
    }

    [Fact]
    public void MixingQualitiesUsesAllThree()
    {
        // Sixty collectibles are enough for each of the three qualities to turn up.
        var data = LevelFixtures.With(LevelFixtures.Parts(20, 20, 20));
        data.MixCollectibleQualities();
        Assert.Equal(3, data.placeableData!.collectiblePlaceables!.Select(c => c.quality).Distinct().Count());
    }

    [Fact]
    public void MixingObstaclesNeverPutsASawmillOnASideLaneNorTheArena()
    {
        // Every obstacle starts as ARENA, so one left over would show an entry that was not mixed.
        // The remainder of i by 3 puts 30 on each lane.
        var lanes = Enumerable.Range(0, 90).Select(i => (ObstacleType.ARENA, (LanePosition)(i % 3))).ToArray();
        var data = LevelFixtures.With(LevelFixtures.Parts(1, 1, 1), lanes);
        data.MixObstacles();
        var obstacles = data.placeableData!.obstaclePlaceables!;
        Assert.DoesNotContain(obstacles, o => o.type == ObstacleType.ARENA);
        Assert.DoesNotContain(obstacles, o => o.lane != LanePosition.CENTER && o.type == ObstacleType.SAWMILL);
        // The lane rule must not drop the sawmill altogether; it still has to appear in the
        // centre.
        Assert.Contains(obstacles, o => o.lane == LanePosition.CENTER && o.type == ObstacleType.SAWMILL);
        // Mixing changes types only; the lanes keep their values and order.
        Assert.Equal(lanes.Select(l => l.Item2), obstacles.Select(o => o.lane));
    }

    [Fact]
    public void EmptyArraysAreReportedAndNothingChanges()
    {
        var data = LevelFixtures.With(LevelFixtures.Parts(2, 2, 2));
        // ToList copies the pairs now; a lazy query would read the values after the mix and
        // compare them with themselves.
        var before = data.placeableData!.collectiblePlaceables!.Select(c => (c.type, c.quality)).ToList();
        data.MixObstacles();
        Assert.Equal(1, _game.Log.Count(LogLevel.Error, "Obstacle list contains any element or the list doesn't exist"));
        Assert.Equal(before, data.placeableData.collectiblePlaceables!.Select(c => (c.type, c.quality)));

        var empty = LevelFixtures.With(Array.Empty<CollectibleType>());
        empty.MixWeaponTypes();
        empty.MixCollectibleQualities();
        // Each of the two calls logs the message once, so two are expected.
        Assert.Equal(2, _game.Log.Count(LogLevel.Error, "Collectible list contains any element or the list doesn't exist"));
    }
}
