using Lanewright.Engine;

namespace Lanewright.Game;

/// <summary>Makes the game's component types known to scene and template files by name.</summary>
public static class GameComponents
{
    /// <summary>Every concrete component of this assembly; call once before loading any scene or template.</summary>
    public static void RegisterAll() => ComponentTypes.RegisterAssembly(typeof(GameComponents).Assembly);
}
