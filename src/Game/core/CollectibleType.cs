/// <summary>
/// Kinds of part; AutoPlayer counts all but TURRET_BASE and TURRET_BODY as guns.
/// </summary>
public enum CollectibleType
{
    TURRET_BASE = 0,
    TURRET_BODY = 1,
    GUN_LASER = 2,
    GUN_MACHINE = 3,
    GUN_ROCKET = 4,
    GUN_MINI = 5,
    GUN_GRENADE = 6,
}
