using System.Numerics;
using Lanewright.Engine;
using Utils;

/// <summary>
/// The place for targeting by hand: a crosshair, the camera, the picked point and turn, and the
/// event a pick would raise. Turrets aim by themselves; nothing raises the event yet.
/// </summary>
public class TargetingSystem : SingletonComponent<TargetingSystem>
{
    [SerializeField] private Image? crosshair;
    [NonSerializedData] private Camera? mainCamera;
    private Vector3 currentTargetPos;
    private Vector3 currentTargetRot;

    public UserTargeting? OnUserTarget { get; private set; }

    public Image? Crosshair => crosshair;

    public Camera? MainCamera => mainCamera;

    public Vector3 CurrentTargetPos => currentTargetPos;

    public Vector3 CurrentTargetRot => currentTargetRot;

    protected override void OnInit()
    {
        mainCamera = World.Render.MainCamera;
        OnUserTarget = new UserTargeting();
    }
}
