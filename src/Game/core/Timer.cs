using System.Collections;
using Lanewright.Engine;

namespace Utils;

/// <summary>Runs a callback after some game time, on an object that outlives whoever asked.</summary>
public sealed class Timer : Component
{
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
}
