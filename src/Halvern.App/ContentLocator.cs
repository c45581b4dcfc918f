namespace Halvern.Launcher;

/// <summary>Finds the content folder: beside the executable, else (running from the repository) beside Halvern.slnx.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";
    public const string SolutionFile = "Halvern.slnx";

    /// <summary>The content folder's full path; null when neither place has one.</summary>
    public static string? Find(string executableFolder, string workingFolder)
    {
        var beside = Path.Combine(executableFolder, FolderName);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(workingFolder); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)) && Directory.Exists(content)) return content;
        }
        return null;
    }
}
