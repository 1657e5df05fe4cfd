/*
 * Checks the list helpers, the null-tolerant callback helpers and the timer singleton against a
 * running world. The harness supplies that world, and xUnit builds a new instance of the class for
 * each test case, so each case starts from a fresh harness with seed 5. The timer tests register
 * callbacks first and then step frames, because a callback arrives only while the game runs.
 */
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Core;

public sealed class UtilitiesTests : IDisposable
{
    private readonly GameHarness _game = new(seed: 5);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(5, new[] { 1, 2, 3 })]
    [InlineData(2, new[] { 2, 3 })]
    [InlineData(0, new int[0])]
    [InlineData(-1, new int[0])]
    public void TakeLastKeepsTheTailInOrder(int n, int[] expected) =>
        Assert.Equal(expected, new List<int> { 1, 2, 3 }.TakeLast(n));

    [Fact]
    public void ChunkByCutsConsecutiveRunsWithTheRemainderLast()
    {
        var chunks = new List<char> { 'a', 'b', 'c', 'd', 'e' }.ChunkBy(2);
        Assert.Equal(new[] { "ab", "cd", "e" }, chunks.Select(c => new string(c.ToArray())));
    }

    [Fact]
    public void PickRandomAndShuffle()
    {
        // One element leaves a single possible answer, so the twenty draws must all give 7.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(7, new[] { 7 }.PickRandom()));
        var source = Enumerable.Range(0, 10).ToList();
        var picked = source.PickRandom(4).ToList();
        Assert.Equal(4, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, source));
        // Asking for 99 out of 10 gives all 10: the count is capped by the source instead of
        // failing.
        Assert.Equal(10, source.PickRandom(99).Count());
        Assert.Empty(((List<int>?)null).Shuffle());
        var shuffled = source.Shuffle();
        // The shuffle is lazy, so each ToList enumerates it again and draws a new order. Code that
        // needs one stable order has to store the list.
        Assert.NotEqual(shuffled.ToList(), shuffled.ToList());
        Assert.Equal(source, shuffled.Order());
    }

    [Fact]
    public void OnePickFromAListIsTheFirstOfTheShuffleTheSameSeedDraws()
    {
        var source = Enumerable.Range(0, 6).ToList();
        // Each call starts a new world from seed 11, so both ways of picking read the same random
        // draws and can be compared one by one.
        int[] Picks(bool asList)
        {
            World.Current = World.Create(11);
            // A sequence that is not a list takes the shuffle itself.
            return Enumerable.Range(0, 40).Select(_ => asList ? source.PickRandom() : source.Where(_ => true).PickRandom()).ToArray();
        }
        var fromList = Picks(true);
        Assert.Equal(Picks(false), fromList);
        // Forty draws must reach all six values, otherwise two constant sequences would also pass
        // the comparison above.
        Assert.Equal(6, fromList.Distinct().Count());
        Assert.Throws<InvalidOperationException>(() => new List<int>().PickRandom());
        // Picks leaves its own world in the static World.Current, so the harness's world is put
        // back before Dispose runs.
        World.Current = _game.World;
    }

    [Fact]
    public void SafeInvokeWithoutCallbackDoesNothing()
    {
        ((Action?)null).SafeInvoke();
        ((Action<int>?)null).SafeInvoke(3);
        int got = 0;
        ((Action<int>)(v => got = v)).SafeInvoke(3);
        Assert.Equal(3, got);
    }

    [Fact]
    public void TimerInstanceMakesOneTimerObjectAndFindsItAfterwards()
    {
        var first = Utils.Timer.Instance;
        var second = Utils.Timer.Instance;
        Assert.Same(first, second);
        Assert.Equal("Timer", first.Name);
        Assert.Single(_game.World.FindObjectsOfType<Utils.Timer>());
        Assert.Same(_game.World.Scenes.Survivors, first.SceneObject.Scene);
    }

    [Fact]
    public void TimerWaitCallsBackOnALaterFrameAfterGameTime()
    {
        int zero = 0, half = 0;
        Utils.Timer.Instance.TimerWait(0f, () => zero++);
        Utils.Timer.Instance.TimerWait(0.5f, () => half++);
        // Even a wait of zero must not call back from inside TimerWait; it takes the next step.
        Assert.Equal(0, zero);

        _game.Step();
        Assert.Equal(1, zero);
        // One step and 0.4 s stay below the 0.5 s wait; the 0.15 s that follow take the total past
        // it.
        _game.RunSeconds(0.4f);
        Assert.Equal(0, half);
        _game.RunSeconds(0.15f);
        Assert.Equal(1, half);
        _game.Run(30);
        // Both counters stand at 1, so 1 + 1 - 1 = 1; a callback that repeated during the 30 extra
        // frames would raise the sum.
        Assert.Equal(1, zero + half - 1);
    }

    [Fact]
    public void TimerStopsWithGameTime()
    {
        int calls = 0;
        Utils.Timer.Instance.TimerWait(0.1f, () => calls++);
        // At scale 0 a whole second of frames adds no game time, so the 0.1 s wait must still be
        // pending when the scale returns to 1.
        _game.World.Clock.TimeScale = 0f;
        _game.RunSeconds(1f);
        Assert.Equal(0, calls);
        _game.World.Clock.TimeScale = 1f;
        _game.RunSeconds(0.2f);
        Assert.Equal(1, calls);
    }
}
