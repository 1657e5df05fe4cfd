namespace Lanewright.Tests;

/// <summary>
/// Tests that swap the process's console, or run the whole program, which writes to it: they run
/// alone, after the others, so no other test's output lands in what they read.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
