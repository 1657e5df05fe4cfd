using System.Collections;
using Lanewright.Engine;

namespace Utils;

/// <summary>Runs a callback after some game time, on an object that outlives whoever asked.</summary>
public sealed class Timer : Component
{
    // Delays not running now are started again, so repeated ones allocate nothing once there are
    // as many as run at once.
    [NonSerializedData] private readonly List<PendingCall> _calls = new();

    /// <summary>The timer of the loaded scenes, made on the spot when there is none; never cached.</summary>
    public static Timer Instance =>
        World.Current.FindObjectOfType<Timer>() ?? new SceneObject("Timer").AddComponent<Timer>();

    protected override void Awake() => World.DontDestroyOnLoad(SceneObject);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="timeInSeconds"/> of scaled time, never in the same frame.</summary>
    public Routine TimerWait(float timeInSeconds, Action? callback) => StartRoutine(WaitForAction(timeInSeconds, callback));

    public static IEnumerator WaitForAction(float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        callback?.Invoke();
    }

    /// <summary>
    /// As <see cref="TimerWait"/>, without a handle: the delay is one of the timer's own, used again
    /// once it has run, so with a delegate made once a delay repeated all through play allocates nothing.
    /// </summary>
    public void CallAfter(float timeInSeconds, Action callback)
    {
        var call = FreeCall();
        call.Callback = callback;
        call.Routine = RestartRoutine(call.Routine, call.Delay.Arm(timeInSeconds));
    }

    /// <summary>Makes delays ahead, up to <paramref name="count"/> not running, so the first ones of a busy moment allocate nothing either.</summary>
    public void ReserveCalls(int count)
    {
        int free = 0;
        foreach (var call in _calls)
            if (call.Routine!.IsIdle) free++;
        for (; free < count; free++) _calls.Add(new PendingCall(this));
    }

    private PendingCall FreeCall()
    {
        // Off the runner's list: started again it runs last, where a new routine would.
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Routine!.IsIdle) return _calls[i];
        var call = new PendingCall(this);
        _calls.Add(call);
        return call;
    }

    private sealed class PendingCall
    {
        public PendingCall(Timer timer)
        {
            Delay = new DelayedCall(Run);
            Routine = timer.World.Routines.Prepare(timer);
        }

        public DelayedCall Delay { get; }

        public Action? Callback;

        public Routine? Routine;

        private void Run()
        {
            var callback = Callback;
            Callback = null;
            callback?.Invoke();
        }
    }
}
