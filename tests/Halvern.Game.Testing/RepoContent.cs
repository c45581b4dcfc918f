namespace Halvern.Testing;

/// <summary>
/// The repository's content folder, found by walking up from the running assembly's folder to the one that holds
/// Halvern.slnx. One source linked into the test and benchmark projects, so they all read the same content.
/// </summary>
internal static class RepoContent
{
    private static string? _root;

    /// <summary>
    /// Full path of content/ beside Halvern.slnx; throws <see cref="DirectoryNotFoundException"/> when no folder above has
    /// the solution. No test edits it, so the process reads it once: every host booted on it shares one read of its files.
    /// </summary>
    public static string Root => _root ??= Halvern.Engine.Assets.ContentFiles.Shared(Find()).Root;

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Halvern.slnx"))) return Path.Combine(dir.FullName, "content");
        }

        throw new DirectoryNotFoundException("No Halvern.slnx above " + AppContext.BaseDirectory);
    }
}
