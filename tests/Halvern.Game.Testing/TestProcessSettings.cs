using System.Runtime.CompilerServices;

namespace Halvern.Testing;

/// <summary>Settings of a test process, made before any test runs.</summary>
internal static class TestProcessSettings
{
    /// <summary>
    /// The tests' data folders are thrown away, so their saves need not wait for the disk: every write still goes
    /// through a temporary file and a move, as in the game. In the shared library it runs when the library is first
    /// touched, which every game test does through its assembly's <see cref="EveryHostDisposedAttribute"/>.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Test processes only: the shared test library and the projects that compile this source in.")]
    [ModuleInitializer]
    internal static void Apply() => Halvern.Engine.Platform.Storage.FlushesToDisk = false;
}
