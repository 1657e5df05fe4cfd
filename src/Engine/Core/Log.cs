namespace Lanewright.Engine;

/// <summary>Static access to the current world's log, for game code.</summary>
public static class Log
{
    public static void Info(string text) => World.Current.Log.Write(LogLevel.Info, text);
    public static void Warning(string text) => World.Current.Log.Write(LogLevel.Warning, text);
    public static void Error(string text) => World.Current.Log.Write(LogLevel.Error, text);
}
