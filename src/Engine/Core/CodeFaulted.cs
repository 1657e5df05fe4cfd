namespace Lanewright.Engine;

/// <summary>
/// Game code threw and the engine caught it (a call-in, a routine, a tween callback): published on
/// the world's <see cref="World.Events"/> beside the error line, so a watcher counts faults without
/// reading the log's text.
/// </summary>
/// <param name="Callin">What was running: "Update", "Routine", "Tween callback", ….</param>
/// <param name="Exception">The exception's type name.</param>
public readonly record struct CodeFaulted(string Callin, string Exception);
