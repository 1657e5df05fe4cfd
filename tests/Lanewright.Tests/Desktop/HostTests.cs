/*
 * Drives Host.Run with a fake presenter and a hook that ends the run, then counts how often the
 * world raises FocusLost. The presenter reports a lost focus in one frame, whatever the options
 * are. The count therefore shows whether the loop passed the report on or held it back for a
 * headless or autoplayed run.
 */
using Lanewright.Engine;

namespace Lanewright.Tests.Desktop;

/// <summary>Who the loop tells that the window lost the focus.</summary>
public sealed class HostTests
{
    // Loses the focus in frame 3; every frame is 1/60 s of real time.
    private sealed class SwitchingAway : IPresenter
    {
        private int _frame;
        public bool StopRequested => false;
        /// <summary>
        /// ReadInput advances the counter, so this is true from the third read until the fourth.
        /// </summary>
        public bool FocusLost => _frame == 3;
        public bool Open(World world) => true;
        public void ReadInput(World world, bool feedPointer) => _frame++;
        public float WaitForFrame() => 1f / 60f;
        public void Present(World world, string? screenshot) { }
        public void Dispose() { }
    }

    private sealed class StopAfter(int frames) : IFrameHook
    {
        private int _seen;
        /// <summary>
        /// Ten calls return true and the eleventh returns false, which ends the run with ten frames
        /// stepped.
        /// </summary>
        public bool BeforeStep(World world, ref float dt, ref bool focusLost) => ++_seen <= frames;
    }

    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "--headless" }, 0)]
    [InlineData(new[] { "--autoplay" }, 0)]
    public void OnlyARunSomebodyWatchesHearsThatTheWindowLostTheFocus(string[] args, int heard)
    {
        using var world = World.Create();
        int lost = 0;
        world.FocusLost += () => lost++;
        using var presenter = new SwitchingAway();

        Host.Run(world, ProgramOptions.Parse(args), presenter, hook: new StopAfter(10));

        Assert.Equal(heard, lost);
        Assert.Equal(10, world.Clock.FrameCount);
    }
}
