using System.Text;
using System.Text.RegularExpressions;

namespace Halvern.Global.Utils;

/// <summary>
/// File-system operations over the device's folders. Selections take regular expressions (not wildcard masks), joined
/// with "|", tested anywhere in each entry's path relative to the walked folder with '/' separators. Errors of the
/// file system propagate; nothing is caught here.
/// </summary>
public static class FileUtils
{
    private const int TempNameAttempts = 10;

    /// <summary>Every file and folder below <paramref name="dir"/>, at any depth, selected by the patterns; walked lazily on each iteration.</summary>
    public static IEnumerable<FileSystemInfo> EnumerateFileSystemInfos(DirectoryInfo dir, string[] includes, string[]? excludes)
    {
        if (includes.Length == 0) yield break;
        var include = new Regex(string.Join("|", includes), RegexOptions.CultureInvariant);
        var exclude = excludes is { Length: > 0 } ? new Regex(string.Join("|", excludes), RegexOptions.CultureInvariant) : null;
        foreach (var entry in dir.EnumerateFileSystemInfos("*.*", SearchOption.AllDirectories))
        {
            var relative = GetRelativePath(entry, dir).Replace('\\', '/');
            if (include.IsMatch(relative) && (exclude is null || !exclude.IsMatch(relative))) yield return entry;
        }
    }

    public static IEnumerable<FileInfo> EnumerateFiles(DirectoryInfo dir, string[] includes, string[]? excludes) =>
        EnumerateFileSystemInfos(dir, includes, excludes).OfType<FileInfo>();

    /// <summary>The directory part of the path, then of that, and so on, including the value that ends the walk (for a/b/c: a/b, a, "").</summary>
    public static IEnumerable<string?> EnumerateParentDirectories(string? path)
    {
        while (!string.IsNullOrEmpty(path))
        {
            path = Path.GetDirectoryName(path);
            yield return path;
        }
    }

    public static string GetRelativePath(FileSystemInfo entry, DirectoryInfo dir) => GetRelativePath(entry.FullName, dir.FullName);

    /// <summary><paramref name="fileName"/> without as many leading characters as <paramref name="dir"/> and one separator have (the prefix is not compared).</summary>
    public static string GetRelativePath(string fileName, string? dir)
    {
        if (string.IsNullOrEmpty(dir)) return fileName;
        var trimmed = Path.EndsInDirectorySeparator(dir) ? dir.Length : dir.Length + 1;
        return trimmed >= fileName.Length ? string.Empty : fileName[trimmed..];
    }

    public static void CreateContainingDirectory(string targetPath)
    {
        var folder = Path.GetDirectoryName(targetPath);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
    }

    public static void CopyFile(string sourcePath, string targetPath, bool overwrite)
    {
        CreateContainingDirectory(targetPath);
        File.Copy(sourcePath, targetPath, overwrite);
    }

    public static void MoveFile(string sourcePath, string targetPath, bool overwrite)
    {
        CreateContainingDirectory(targetPath);
        if (overwrite && File.Exists(targetPath)) File.Delete(targetPath);
        File.Move(sourcePath, targetPath);
    }

    /// <summary>Copies the selected files below <paramref name="dstDirPath"/> at their relative paths; an existing target fails that copy.</summary>
    public static void CopyFiles(DirectoryInfo dir, string dstDirPath, string[] includes, string[]? excludes)
    {
        foreach (var file in EnumerateFiles(dir, includes, excludes))
        {
            CopyFile(file.FullName, Path.Combine(dstDirPath, GetRelativePath(file, dir)), overwrite: false);
        }
    }

    /// <summary>Deletes the selected files, then the selected folders that are empty by then (never recursively).</summary>
    public static void DeleteFiles(DirectoryInfo dir, string[] includes, string[]? excludes)
    {
        foreach (var entry in EnumerateFileSystemInfos(dir, includes, excludes).Reverse())
        {
            switch (entry)
            {
                case FileInfo file:
                    file.Delete();
                    break;
                case DirectoryInfo folder when !folder.EnumerateFileSystemInfos().Any():
                    folder.Delete();
                    break;
            }
        }
    }

    /// <summary>The whole file: UTF-8 unless a byte-order mark names another encoding.</summary>
    public static string ReadText(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Creates or truncates the file and writes UTF-8 without a byte-order mark.</summary>
    public static void WriteText(string path, string text)
    {
        using var writer = new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        writer.Write(text);
    }

    /// <summary>A path in the temporary folder with a random name and the given extension that names no existing file.</summary>
    public static string GetTempFileName(string extension)
    {
        for (var i = 0; i < TempNameAttempts; i++)
        {
            var path = Path.Combine(Path.GetTempPath(), Path.ChangeExtension(Path.GetRandomFileName(), extension));
            if (!File.Exists(path)) return path;
        }

        throw new IOException("No unique temporary file name is available.");
    }

    /// <summary>Empties an existing folder (files, then subfolders with their contents) and keeps it; creates a missing one.</summary>
    public static void RecreateDirectory(string path)
    {
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path);
            return;
        }

        foreach (var file in Directory.GetFiles(path)) File.Delete(file);
        foreach (var folder in Directory.GetDirectories(path)) Directory.Delete(folder, recursive: true);
    }

    public static string ToSlashPath(string path) =>
        path.Replace(Path.DirectorySeparatorChar, '/').Replace(Path.AltDirectorySeparatorChar, '/');
}
