namespace Game.LevelSystem.Controllers;

/// <summary>Lays a group of collectibles out across the lanes, row by row along the track.</summary>
public interface IPlacementPattern
{
    /// <summary>Row number (0, 1, 2, …) to the x positions taken in that row; adds the rows made to <paramref name="zExistCount"/>.</summary>
    Dictionary<int, List<float>> GetPatternDict(float[] lanes, int[] args, ref int zExistCount);
}
