using Lanewright.Engine;

namespace Lanewright.Tools;

/// <summary>
/// What the program lends the tools to start the game with: its command line read back from a
/// list of words, the words a recording keeps, its usage line, the game in its loop, and the
/// program's own assembly (what a worker process runs).
/// </summary>
public sealed record Launcher(
    Func<IReadOnlyList<string>, PlayOptions> Parse,
    Func<IReadOnlyList<string>, IReadOnlyList<string>> ForReplay,
    string Usage,
    Func<World, PlayOptions, IFrameHook?, int> Play,
    string ProgramAssembly);
