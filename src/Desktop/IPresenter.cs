using Lanewright.Engine;

namespace Lanewright.Desktop;

/// <summary>What the loop shows the world on: the Raylib window, or nothing at all.</summary>
public interface IPresenter : IDisposable
{
    /// <summary>False (after logging why) when it cannot be shown.</summary>
    bool Open(World world);

    /// <summary>
    /// As <see cref="Open(World)"/>, running <paramref name="prepare"/> meanwhile, on another thread if that
    /// helps: prepare makes the world to show (or readies one it has), which is its alone until this
    /// returns. <paramref name="world"/> is null only when prepare did not run.
    /// </summary>
    bool Open(Func<World> prepare, out World? world)
    {
        world = prepare();
        return Open(world);
    }

    /// <summary>The person closed the window, or asked the program to stop.</summary>
    bool StopRequested { get; }

    /// <summary>Screen size and, unless <paramref name="feedPointer"/> is false, the pointer and touches.</summary>
    void ReadInput(World world, bool feedPointer);

    /// <summary>True in the frame the window lost the keyboard focus (never without a window).</summary>
    bool FocusLost => false;

    /// <summary>Waits for the next real-time frame; the real seconds since the last one.</summary>
    float WaitForFrame();

    /// <summary>Plays the frame's sounds and shows it; saves it as a PNG to <paramref name="screenshot"/> when given.</summary>
    void Present(World world, string? screenshot);
}
