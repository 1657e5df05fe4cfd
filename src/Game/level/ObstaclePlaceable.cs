/// <summary>An obstacle of a level description: its kind, lane and place along the track (0 to 100).</summary>
public sealed class ObstaclePlaceable
{
    public ObstacleType type;
    public LanePosition lane;
    public float lengthPercentage;
}
