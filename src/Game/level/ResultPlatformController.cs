using Lanewright.Engine;

namespace Game.LevelSystem.Base;

/// <summary>Marks the arena's finish volume and its z-range; nothing drives it yet.</summary>
public class ResultPlatformController : Component
{
    public BoxCollider? finishTrigger;

    public Transform? minZ;

    public Transform? maxZ;
}
