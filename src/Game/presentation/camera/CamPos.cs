/*
 * Names the camera framings that CameraFollow.SetCamPos switches on, one case for each.
 */
namespace GameCamera;

public enum CamPos
{
    GAME_START = 0,
    MONEY_LIFTER = 1,
    GAME_END = 2,
}
