/*
 * Builds level descriptions for the tests without reading files: Parts makes the list of
 * collectible types, and With places such a list, and optional obstacles, in a level of four
 * platforms.
 */
namespace Lanewright.Game.Tests.Level;

/// <summary>Small level descriptions built in code.</summary>
internal static class LevelFixtures
{
    public static LevelGenerationData With(CollectibleType[] parts, (ObstacleType Type, LanePosition Lane)[]? obstacles = null, int index = 0)
    {
        var data = new LevelGenerationData { index = index, platformCount = 4 };
        // Lanes repeat 0, 1, 2 and positions run from 0 to 100 in steps of 10; item 11 gives 110 %
        // 110 and starts again at 0.
        data.placeableData!.collectiblePlaceables = parts
            .Select((t, i) => new CollectiblePlaceable { type = t, lane = (LanePosition)(i % 3), lengthPercentage = i * 10 % 110 })
            .ToArray();
        data.placeableData.obstaclePlaceables = (obstacles ?? Array.Empty<(ObstacleType, LanePosition)>())
            .Select((o, i) => new ObstaclePlaceable { type = o.Type, lane = o.Lane, lengthPercentage = i * 10 % 110 })
            .ToArray();
        return data;
    }

    /// <summary>
    /// Order is bodies, bases, guns. Gun types cycle through the enum values 2 to 6, so five guns
    /// cover five types.
    /// </summary>
    public static CollectibleType[] Parts(int bodies, int bases, int guns) =>
        Enumerable.Repeat(CollectibleType.TURRET_BODY, bodies)
            .Concat(Enumerable.Repeat(CollectibleType.TURRET_BASE, bases))
            .Concat(Enumerable.Range(0, guns).Select(i => (CollectibleType)(2 + i % 5)))
            .ToArray();
}
