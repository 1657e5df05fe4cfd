/// <summary>Counts recorded by the authoring command "Gather Object Infos".</summary>
public sealed class LevelObjectInfos
{
    public int obstacleCount;
    public int collectibleCount;
    public int maxAssignableTurretCount;
}
