/*
 * Checks that EventStream hands each published value to the listeners of its type in the order
 * they joined, and that publishing allocates no memory. The first test changes the list of
 * listeners from inside a listener, and the second measures a publish with a listener and one
 * without.
 */
namespace Lanewright.Engine.Tests;

public sealed class EventStreamTests
{
    private readonly record struct Hit(int N);

    private readonly record struct Other(string Name);

    [Fact]
    public void ListenersHearTheirTypeInOrderAndChangesDuringAPublishWaitForTheNext()
    {
        var events = new EventStream();
        var heard = new List<string>();
        Action<Hit>? late = null;
        Action<Hit> first = h => heard.Add($"first {h.N}");
        Action<Hit> second = h =>
        {
            heard.Add($"second {h.N}");
            // Joining and leaving while a publish runs: that publish goes on with whom it started.
            late ??= x => heard.Add($"late {x.N}");
            // Only hit 1 adds the late listener, so it joins once. The line below runs again on
            // hit 2, when first has already left, and must then do nothing.
            if (h.N == 1) events.Subscribe(late);
            events.Unsubscribe(first);
        };
        events.Subscribe(first);
        events.Subscribe(second);
        events.Subscribe<Other>(o => heard.Add("other " + o.Name));

        events.Publish(new Hit(1));
        events.Publish(new Hit(2));
        events.Publish(new Other("x"));
        events.Unsubscribe(second);
        events.Publish(new Hit(3));

        // Hit 1 still goes to first and second alone, hit 2 to second and late, and hit 3 to late,
        // since second has left by then.
        Assert.Equal(["first 1", "second 1", "second 2", "late 2", "other x", "late 3"], heard);
    }

    [Fact]
    public void PublishingAllocatesNothing()
    {
        var events = new EventStream();
        int sum = 0;
        events.Subscribe<Hit>(h => sum += h.N);
        // The first publish of a type may set things up and allocate, so both types are published
        // once before the count starts.
        events.Publish(new Hit(0));
        events.Publish(new Other("warm"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 100; i++)
        {
            events.Publish(new Hit(i));
            events.Publish(new Other("nobody listens"));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The numbers 1 to 100 add up to 5050, so the listener did hear each hit while nothing was
        // allocated.
        Assert.Equal(5050, sum);
    }
}
