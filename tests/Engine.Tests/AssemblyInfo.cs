using System.Runtime.CompilerServices;
using Lanewright.Engine;

namespace Lanewright.Engine.Tests;

internal static class TestAssembly
{
    // The fixture components of these tests are named in template text, as game components are.
#pragma warning disable CA2255 // a test assembly is the one place that sets up names for all its tests
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterComponents() => ComponentTypes.RegisterAssembly(typeof(TestAssembly).Assembly);
}
