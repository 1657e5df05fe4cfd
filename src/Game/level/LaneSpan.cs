namespace Game.LevelSystem.Controllers;

/// <summary>Rows centred on the middle lane, shared by the rectangle and triangle patterns.</summary>
internal static class LaneSpan
{
    /// <summary>Up to <paramref name="width"/> lanes, left to right, centred on the middle lane (the extra lane of an even width goes left).</summary>
    public static List<float> Centred(float[] lanes, int width)
    {
        int mid = (int)(lanes.Length * 0.5f);
        int start = Math.Clamp(mid - (int)(width * 0.5f), 0, mid);
        var row = new List<float>();
        for (int i = start; i < lanes.Length && row.Count < width; i++) row.Add(lanes[i]);
        return row;
    }
}
