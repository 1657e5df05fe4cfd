namespace Lanewright.Engine;

/// <summary>Marks the widget a panel's keyboard and gamepad focus starts on (its one obvious button).</summary>
public interface IFocusDefault
{
}
