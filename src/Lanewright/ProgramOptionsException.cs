namespace Lanewright;

/// <summary>A command line that cannot be run; the message says why.</summary>
public sealed class ProgramOptionsException(string message) : Exception(message);
