/*
 * Passes usable and unusable paths to Storage.ProblemWithDataFolder, which answers null for a
 * folder it can use and a reason otherwise. Each case works under its own random root, so a
 * listing of that root shows what the check left behind.
 */
using Halvern.Engine.Platform;

namespace Halvern.Engine.Tests.Platform;

/// <summary>The command line's data folder as a user may get it wrong; the executable stops with this reason.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-datadir-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("a file", "not a folder")]
    [InlineData("/dev/null", "not a folder")]
    [InlineData("below a file", "")]
    [InlineData("/proc/halvern-cannot-exist", "")]
    [InlineData("an over-long path", "")]
    [InlineData("a NUL", "NUL")]
    [InlineData("   ", "empty")]
    public void AnUnusableFolderIsNamedWithItsReasonAndNothingIsCreated(string kind, string reason)
    {
        var file = Path.Combine(_root, "file.txt");
        File.WriteAllText(file, "x");
        // Labels that need the random root are turned into paths here; the rest, such as /dev/null
        // or the three spaces, are passed on as they stand.
        var folder = kind switch
        {
            "a file" => file,
            "below a file" => Path.Combine(file, "data"),
            "an over-long path" => Path.Combine(_root, new string('d', 5000)),
            "a NUL" => Path.Combine(_root, "da\0ta"),
            _ => kind,
        };

        var problem = Storage.ProblemWithDataFolder(folder);

        Assert.NotNull(problem);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        // file.txt must remain the only entry, so a refused path leaves no half-made folder.
        Assert.Equal([file], Directory.GetFileSystemEntries(_root));
    }

    [Fact]
    public void AUsableFolderIsCreatedAndLeftEmpty()
    {
        var folder = Path.Combine(_root, "new", "data");
        Assert.Null(Storage.ProblemWithDataFolder(folder));
        // Listing a missing folder would throw, so this also proves that both levels, new and
        // data, were created.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }
}
