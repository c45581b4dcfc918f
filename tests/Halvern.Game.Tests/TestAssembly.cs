using System.Runtime.CompilerServices;

// A test that leaves a headless host undisposed fails.
[assembly: Halvern.Testing.EveryHostDisposed]

namespace Halvern.Game.Tests;

internal static class TestAssembly
{
    /// <summary>The data types this project's content edits name (test effects, conditions, prices) are known to every booted game.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "A test assembly's set-up, before its first test.")]
    [ModuleInitializer]
    internal static void Register() => Halvern.Testing.GameBoot.AddDataTypes(typeof(TestAssembly).Assembly);
}
