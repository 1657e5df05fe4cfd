using Lanewright.Engine;

/// <summary>Receiver of the "CharacterControls" map's actions.</summary>
public interface ICharacterControlsActions
{
    void OnRun(InputActionContext context);
}
