using Lanewright.Engine;

/// <summary>Counts recorded by the authoring command "Gather Object Infos".</summary>
public sealed class LevelObjectInfos
{
    [RequiredData] public int obstacleCount;
    [RequiredData] public int collectibleCount;
    [RequiredData] public int maxAssignableTurretCount;
}
