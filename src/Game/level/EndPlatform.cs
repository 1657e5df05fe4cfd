using Game.CharacterSystem.Controllers;
using Game.Managers;
using Lanewright.Engine;

namespace Game.LevelSystem.Base;

/// <summary>The last track piece: the runner crossing its trigger ends the run.</summary>
public class EndPlatform : PlatformBase
{
    public override PlatformType PlatformType => PlatformType.FINISH;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterMovement>() == null) return;
        GameManager.Instance?.UpdateGameState(GameStates.RUN_PHASE_FINISH);
    }
}
