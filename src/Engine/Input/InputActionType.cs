namespace Lanewright.Engine;

public enum InputActionType
{
    /// <summary>Started when the control leaves zero, performed on every change, cancelled back at zero.</summary>
    Value,

    /// <summary>Started and performed when pressed past the threshold, cancelled on release.</summary>
    Button,

    /// <summary>Performed on every change of the value, never started or cancelled.</summary>
    PassThrough,
}
