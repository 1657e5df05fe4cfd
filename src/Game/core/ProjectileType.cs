/// <summary>
/// Kinds of shot; AssetManager checks at load that each has a template.
/// </summary>
public enum ProjectileType
{
    BULLET = 0,
    LASER = 1,
    GRENADE = 2,
    MISSILE = 3,
}
