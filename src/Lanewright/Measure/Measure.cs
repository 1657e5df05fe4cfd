namespace Lanewright;

/// <summary>The measuring commands: soak, balance and the worker processes they start.</summary>
public static class Measure
{
    public static int Run(string command, IReadOnlyList<string> args) => 2;
}
