using System.Runtime.CompilerServices;

namespace Lanewright.Game.Tests;

internal static class TestAssembly
{
    // Every test reads scenes and templates as the program does, so the game's components are known before any test runs.
#pragma warning disable CA2255 // a test assembly is the one place that sets up names for all its tests
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterComponents() => GameComponents.RegisterAll();
}
