/// <summary>
/// Tells a build after a scene load or win from a retry.
/// </summary>
public enum GenerationType
{
    NEW = 0,
    RESTART = 1,
}
