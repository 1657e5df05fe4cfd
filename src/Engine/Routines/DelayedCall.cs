using System.Collections;

namespace Lanewright.Engine;

/// <summary>
/// A routine body that waits some game seconds and then calls back, made once and armed again
/// for every use; with <see cref="Component.RestartRoutine"/> a repeated delay allocates nothing.
/// </summary>
public sealed class DelayedCall : IEnumerator
{
    private readonly WaitForSeconds _wait = new(0f);
    private readonly Action _callback;
    private int _step;

    public DelayedCall(Action callback) => _callback = callback;

    public object? Current => _step == 1 ? _wait : null;

    /// <summary>Rewinds the body to wait <paramref name="seconds"/> from when it is next started.</summary>
    public DelayedCall Arm(float seconds)
    {
        _wait.Seconds = seconds;
        _step = 0;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                return true;
            case 1:
                _step = 2;
                _callback();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
