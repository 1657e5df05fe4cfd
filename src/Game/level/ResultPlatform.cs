using Lanewright.Engine;

namespace Game.LevelSystem.Base;

/// <summary>The arena platform at the end of the track.</summary>
public class ResultPlatform : PlatformBase
{
    /// <summary>The surface; the z size of its bounds is the platform's length.</summary>
    public Renderer? platformRenderer;

    /// <summary>Origin of the points where freshly assembled turrets wait.</summary>
    public Transform? temporaryTurretPlacementOrigin;

    /// <summary>Camera reference point for showing the arena's right side.</summary>
    public Transform? showZombiesRightTransform;

    public override PlatformType PlatformType => PlatformType.RESULT;
}
