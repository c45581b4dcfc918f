using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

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

    /// <summary>
    /// The saved entries that count the time played: the total ("TimeSpentTracker") and the running session's
    /// ("SessionController"). They grow in every frame, and a start reads them for the analytics alone (the minutes
    /// reported, and the involvement score, which no shipped event's condition reads), never for what a restart pays or
    /// presents; a digest that leaves them out groups the frames whose saves differ in nothing else.
    /// </summary>
    public static readonly string[] PlayTimeEntries = ["TimeSpentTracker", "SessionController"];

    /// <summary>
    /// A SHA-256 digest of what is below <paramref name="folder"/>: every folder's and file's path relative to it, in
    /// ordinal order, and every file's bytes. Two folders of the same digest hold the same files with the same bytes,
    /// so a game started on one starts as on the other (with the same clock, arguments and content). The saved
    /// entries named in <paramref name="ignoredEntries"/> count as empty in every JSON file.
    /// </summary>
    public static string Digest(string folder, params string[] ignoredEntries)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var entries = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(e => (Path: e, Name: Path.GetRelativePath(folder, e).Replace('\\', '/')))
            .OrderBy(e => e.Name, StringComparer.Ordinal);
        foreach (var (path, name) in entries)
        {
            var isFile = File.Exists(path);
            var bytes = isFile ? File.ReadAllBytes(path) : [];
            if (isFile && ignoredEntries.Length > 0 && name.Contains(".json", StringComparison.Ordinal)) bytes = WithoutEntries(bytes, ignoredEntries);
            var head = Encoding.UTF8.GetBytes((isFile ? "f " : "d ") + name + "\n" + bytes.LongLength + "\n");
            sha.AppendData(head);
            sha.AppendData(bytes);
        }

        return Convert.ToHexString(sha.GetHashAndReset());
    }

    /// <summary>The saved text with each named entry's object emptied ("name":{}); a flat object is what these entries hold.</summary>
    private static byte[] WithoutEntries(byte[] bytes, string[] names)
    {
        var text = Encoding.UTF8.GetString(bytes);
        foreach (var name in names)
        {
            text = Regex.Replace(text, "\"" + Regex.Escape(name) + "\"\\s*:\\s*\\{[^{}]*\\}", "\"" + name + "\":{}");
        }

        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// The indices of <paramref name="keys"/> grouped by equal key, each group in order and the groups in the order of
    /// their first index: a test restarts from the first of a group, which stands for all of them.
    /// </summary>
    public static List<List<int>> GroupEqual<TKey>(IReadOnlyList<TKey> keys) where TKey : notnull
    {
        var groups = new List<List<int>>();
        var byKey = new Dictionary<TKey, List<int>>();
        for (var i = 0; i < keys.Count; i++)
        {
            if (!byKey.TryGetValue(keys[i], out var group))
            {
                group = [];
                byKey.Add(keys[i], group);
                groups.Add(group);
            }

            group.Add(i);
        }

        return groups;
    }

    /// <summary>Ascending indices as runs, for a message: "0-3, 7, 9-10".</summary>
    public static string Runs(IReadOnlyList<int> indices)
    {
        var text = new StringBuilder();
        for (var i = 0; i < indices.Count;)
        {
            var end = i;
            while (end + 1 < indices.Count && indices[end + 1] == indices[end] + 1) end++;
            if (text.Length > 0) text.Append(", ");
            text.Append(indices[i]);
            if (end > i) text.Append('-').Append(indices[end]);
            i = end + 1;
        }

        return text.ToString();
    }
}
