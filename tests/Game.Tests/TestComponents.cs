using System.Runtime.CompilerServices;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Tests;

/// <summary>The tests' own components (probes, twins) are named by scene data in the tests, so they are declared.</summary>
internal static class TestComponents
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Declare() => ComponentAssemblies.Add(typeof(TestComponents).Assembly);
}
