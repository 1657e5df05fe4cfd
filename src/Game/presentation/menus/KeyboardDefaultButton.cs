using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// Marks the one obvious button of a screen (start, next, retry, resume): the keyboard and gamepad
/// focus of its panel starts on it, so Enter, Space or the pad's south button presses it at once.
/// </summary>
public sealed class KeyboardDefaultButton : Component, IFocusDefault
{
}
