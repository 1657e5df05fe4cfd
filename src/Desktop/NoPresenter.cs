/*
 * Runs the loop without a window: WaitForFrame sleeps out each frame on a stopwatch that Open
 * starts, and Ctrl+C raises the flag behind StopRequested.
 */
using System.Diagnostics;
using Lanewright.Engine;

namespace Lanewright.Desktop;

/// <summary>No window and no sound; real time is paced to 60 Hz and Ctrl+C stops the loop.</summary>
public sealed class NoPresenter : IPresenter
{
    private const double Frame = 1.0 / 60.0;
    private readonly Stopwatch _clock = new();
    private double _last;
    /// <summary>
    /// Volatile: the cancel handler sets it on another thread than the loop's.
    /// </summary>
    private volatile bool _stop;

    public bool StopRequested => _stop;

    public bool Open(World world)
    {
        Console.CancelKeyPress += OnCancel;
        _clock.Start();
        return true;
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // Keeps the process alive so the loop can end by itself.
        e.Cancel = true;
        _stop = true;
    }

    public void ReadInput(World world, bool feedPointer)
    {
    }

    public float WaitForFrame()
    {
        // After 5 ms of work about 11.7 ms remain to sleep; past 16.7 ms, none.
        double wait = Frame - (_clock.Elapsed.TotalSeconds - _last);
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        double now = _clock.Elapsed.TotalSeconds;
        float dt = (float)(now - _last);
        _last = now;
        return dt;
    }

    public void Present(World world, string? screenshot) => world.Audio.ClearCommands();

    public void Dispose() => Console.CancelKeyPress -= OnCancel;
}
