namespace Game.LevelSystem.Controllers;

/// <summary>Rows that widen by one lane each, from the middle lane up to every lane.</summary>
public sealed class TrianglePattern : IPlacementPattern
{
    public Dictionary<int, List<float>> GetPatternDict(float[] lanes, int[] args, ref int zExistCount)
    {
        int rows = args[0];
        zExistCount += rows;
        var dict = new Dictionary<int, List<float>>();
        int width = 1;
        for (int i = 0; i < rows; i++)
        {
            dict[i] = LaneSpan.Centred(lanes, width);
            if (width < lanes.Length) width++;
        }
        return dict;
    }
}
