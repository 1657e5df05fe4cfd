using Lanewright.Engine;

/// <summary>A cell a turret can be placed on; the player taps it to choose it.</summary>
public class TurretGridItem : GridItem
{
    [SerializeField] private Turret? turretOnGrid;

    public override Color GridDebugColor => new Color(0, 1, 1, 1);

    public Turret? GetTurret() => turretOnGrid;

    public void SetTurret(Turret turret) => throw new NotImplementedException();
}
