using System.Reflection;

namespace Lanewright.Desktop;

/// <summary>The game's name and version as the build stamped them (the Version of Directory.Build.props).</summary>
public static class BuildInfo
{
    public const string Name = "Lanewright";

    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>"Lanewright 1.2.3": the window's title and what --version prints.</summary>
    public static string Title { get; } = Name + " " + Version;
}
