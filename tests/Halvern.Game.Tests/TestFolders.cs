namespace Halvern.Game.Tests;

/// <summary>Folder helpers of the tests that copy a data folder as it stands, to start a game on the copy.</summary>
internal static class TestFolders
{
    /// <summary>Copies every file below <paramref name="from"/> to the same place below <paramref name="to"/>, over what is there.</summary>
    public static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
