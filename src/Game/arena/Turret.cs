using Lanewright.Engine;

/// <summary>An assembled turret standing on a cell: aims at an enemy of its lane and keeps firing.</summary>
public class Turret : Component
{
    [SerializeField] private float health = 100f;
    [SerializeField] private int laneNumber;

    public float Health => health;

    /// <summary>The lane of the cell the turret stands on; set by the cell.</summary>
    public int LaneNumber
    {
        get => laneNumber;
        set => laneNumber = value;
    }

    public void SetTurretParts(TurretPart basePart, TurretPart bodyPart, WeaponPart weaponPart) => throw new NotImplementedException();

    public void PowerUpTurret() => throw new NotImplementedException();

    public void DamageTurret(int damage) => throw new NotImplementedException();
}
