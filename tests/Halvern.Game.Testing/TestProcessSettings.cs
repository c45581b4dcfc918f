using System.Runtime.CompilerServices;

namespace Halvern.Testing;

/// <summary>Settings of a test process, made before any test runs.</summary>
internal static class TestProcessSettings
{
    /// <summary>
    /// The tests' data folders are thrown away, so their saves need not wait for the disk: every write still goes
    /// through a temporary file and a move, as in the game.
    /// </summary>
    [ModuleInitializer]
    internal static void Apply() => Halvern.Engine.Platform.Storage.FlushesToDisk = false;
}
