/*
 * Checks the event hub that keeps one channel for each value of an enum. Subscribing adds a
 * callback to a value's channel, and invoking that value calls the callbacks registered there when
 * the delivery began. Values outside the enum are ignored by both operations.
 */
using Analytics;
using Utils.StatusEventSystem;

namespace Lanewright.Game.Tests.Core;

public sealed class StatusEventSystemTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheAnalyticHubHasOneChannelPerValueInOrder()
    {
        var hub = AnalyticEventManager.Instance.EventSystem;
        Assert.Equal(Enum.GetValues<AnalyticEventType>(), hub.Events.Select(e => e.GetEventType()));
        // The fixed count makes this test fail when a value is added to or removed from the enum.
        Assert.Equal(16, hub.Events.Count);
        Assert.Same(hub, AnalyticEventManager.Instance.EventSystem);
    }

    [Fact]
    public void SubscriptionsAreCalledPerRegistrationAndUndeclaredValuesAreIgnored()
    {
        var hub = new StatusEventSystem<AnalyticEventType>();
        int calls = 0;
        Action count = () => calls++;
        hub.SubscribeEvent(AnalyticEventType.ON_APP_LOADED, count);
        hub.SubscribeEvent(AnalyticEventType.ON_APP_LOADED, count);
        // Registering for a value with no channel must neither throw nor lead to a call later.
        hub.SubscribeEvent((AnalyticEventType)99, count);

        hub.InvokeEvent(AnalyticEventType.ON_APP_LOADED);
        hub.InvokeEvent((AnalyticEventType)99);
        hub.InvokeEvent((AnalyticEventType)(-1));
        hub.InvokeEvent(AnalyticEventType.ON_FIRST_OPEN);

        // One raise calls the same callback twice because it was registered twice. The other three
        // raises reach nobody.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ACallbackAddedDuringADeliveryWaitsForTheNextOne()
    {
        var hub = new StatusEventSystem<GameStates>();
        var calls = new List<string>();
        hub.SubscribeEvent(GameStates.LEVEL_FAIL, () =>
        {
            calls.Add("first");
            hub.SubscribeEvent(GameStates.LEVEL_FAIL, () => calls.Add("added"));
        });

        hub.InvokeEvent(GameStates.LEVEL_FAIL);
        Assert.Equal(new[] { "first" }, calls);
        hub.InvokeEvent(GameStates.LEVEL_FAIL);
        // The second raise adds another callback too, but hears only the one added during the
        // first.
        Assert.Equal(new[] { "first", "first", "added" }, calls);
    }
}
