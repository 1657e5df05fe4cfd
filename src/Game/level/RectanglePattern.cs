/*
 * Lays out args[0] rows of args[1] lanes each and adds the row count to the caller's running
 * total.
 */
namespace Game.LevelSystem.Controllers;

/// <summary>The same centred run of lanes in every row.</summary>
public sealed class RectanglePattern : IPlacementPattern
{
    public Dictionary<int, List<float>> GetPatternDict(float[] lanes, int[] args, ref int zExistCount)
    {
        int rows = args[0];
        zExistCount += rows;
        var row = LaneSpan.Centred(lanes, args[1]);
        var dict = new Dictionary<int, List<float>>();
        // Every key from 0 to rows - 1 holds the same list object, so changing one row's list
        // changes them all.
        for (int i = 0; i < rows; i++) dict[i] = row;
        return dict;
    }
}
