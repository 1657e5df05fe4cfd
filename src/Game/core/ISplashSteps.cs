using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// The start-up work a host plans for its splash (the world's service): what readies the game's next
/// scene and the process's code while the bar moves. A world without one shows the bar alone and
/// builds the next scene whole when it arrives.
/// </summary>
public interface ISplashSteps
{
    /// <summary>Once, when the splash has run its own phases, before its first frame.</summary>
    void Begin(World world);

    /// <summary>The work of the splash's <paramref name="frame"/>-th frame (1 the first) for the scene <paramref name="nextScene"/> that comes after it; false once nothing is left.</summary>
    bool Frame(World world, int frame, int nextScene);

    /// <summary>The splash ends before <see cref="Frame"/> said it was done: whatever the next scene still needs, at once.</summary>
    void Finish(World world, int nextScene);
}
