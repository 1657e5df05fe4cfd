/*
 * Tells a callback, through InputActionContext, which step its action has reached.
 */
namespace Lanewright.Engine;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
