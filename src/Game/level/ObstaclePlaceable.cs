using Lanewright.Engine;

/// <summary>An obstacle of a level description: its kind, lane and place along the track (0 to 100).</summary>
public sealed class ObstaclePlaceable
{
    [RequiredData] public ObstacleType type;
    [RequiredData] public LanePosition lane;
    [RequiredData] public float lengthPercentage;
}
