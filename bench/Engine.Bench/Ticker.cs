using System.Collections;

namespace Lanewright.Engine.Bench;

/// <summary>A routine that alternates a short timed wait with a frame wait, forever.</summary>
internal sealed class Ticker : Component
{
    private static readonly WaitForSeconds Pause = new(0.1f);
    public int Ticks;

    protected override void Start() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Pause;
            yield return null;
            Ticks++;
        }
    }
}
