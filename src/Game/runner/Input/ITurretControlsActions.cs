using Lanewright.Engine;

/// <summary>Receiver of the "TurretControls" map's actions.</summary>
public interface ITurretControlsActions
{
    void OnDrag(InputActionContext context);

    void OnSwipe(InputActionContext context);
}
