/// <summary>
/// Numbers four obstacle kinds from 0, so an unset field means WRECKING_BALL.
/// </summary>
public enum ObstacleType
{
    WRECKING_BALL = 0,
    SAWMILL = 1,
    THORN_TRAP = 2,
    ARENA = 3,
}
