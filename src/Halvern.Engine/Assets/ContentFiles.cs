using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Halvern.Engine.Assets;

/// <summary>
/// How an engine reads the files of its content folder: whether files exist, their text and bytes, the folders' file
/// and sub-folder lists, and where a content path leads once symbolic links are followed.
/// <para>
/// A live store (<see cref="Live"/>, every engine's unless its settings name another) asks the disk each time, so a file
/// changed on disk is seen by the next read. A shared store (<see cref="Shared"/>, one per content folder in the
/// process) reads each file, list and link once, the first time any engine asks, and answers every later question from
/// memory: engines booted one after the other on the same unchanged content (a test process) read it from disk once.
/// It also keeps what is made from its files alone: the JSON trees of the definitions' files, the lists of definitions
/// by folder and the packed records of the bundle folders. What a shared store answered once it answers for the rest
/// of the process, so it is only for content that nothing edits while the process runs; it keeps nothing outside its
/// folder. It hands out nothing that one engine could change under another: text and JSON trees are read-only, every
/// byte array, list and record it returns is the caller's own copy, and it holds no definition objects (they hold an
/// engine's state and references), so each engine makes its own from the shared trees.
/// </para>
/// </summary>
public sealed class ContentFiles
{
    private static readonly ConcurrentDictionary<string, ContentFiles> SharedStores = new(StringComparer.Ordinal);

    private readonly ConcurrentDictionary<string, (string? Path, string? OutsideTarget)>? _resolved;
    private readonly ConcurrentDictionary<string, string?>? _texts;
    private readonly ConcurrentDictionary<string, byte[]?>? _bytes;
    private readonly ConcurrentDictionary<string, bool>? _folders;
    private readonly ConcurrentDictionary<(string Folder, string Pattern, SearchOption Option), string[]>? _files;
    private readonly ConcurrentDictionary<string, string[]>? _subfolders;
    private readonly ConcurrentDictionary<string, BundleRecord>? _packed;
    private readonly ConcurrentDictionary<string, string[]>? _lists;
    private readonly ConditionalWeakTable<string, Parsed>? _parsed;
    private readonly ConcurrentDictionary<string, string> _resolvedFolders = new(StringComparer.Ordinal);
    private string? _fullRoot;
    private long _diskReads;

    private ContentFiles(string root, bool shared)
    {
        Root = root;
        IsShared = shared;
        if (!shared) return;
        _resolved = new(StringComparer.Ordinal);
        _texts = new(StringComparer.Ordinal);
        _bytes = new(StringComparer.Ordinal);
        _folders = new(StringComparer.Ordinal);
        _files = new();
        _subfolders = new(StringComparer.Ordinal);
        _packed = new(StringComparer.Ordinal);
        _parsed = new();
        _lists = new(StringComparer.Ordinal);
    }

    /// <summary>The content folder as it was given; empty when there is none.</summary>
    public string Root { get; }

    /// <summary>True for a process's read-once store (<see cref="Shared"/>), false for one that reads the disk each time.</summary>
    public bool IsShared { get; }

    /// <summary>How many times this store went to the disk (a file's text or bytes, a list, a check, a link).</summary>
    public long DiskReads => Interlocked.Read(ref _diskReads);

    /// <summary>A store of <paramref name="root"/> that reads the disk on every question.</summary>
    public static ContentFiles Live(string root) => new(root ?? "", shared: false);

    /// <summary>
    /// The process's one read-once store of the folder <paramref name="root"/> (by its full path), made on first use. For
    /// content that nothing changes while the process runs, such as a repository's own content folder under test.
    /// </summary>
    public static ContentFiles Shared(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        return SharedStores.GetOrAdd(full, static r => new ContentFiles(r, shared: true));
    }

    /// <summary>The shared store of <paramref name="root"/> when one has been made in this process; null otherwise.</summary>
    public static ContentFiles? SharedOrNull(string root)
    {
        if (string.IsNullOrEmpty(root)) return null;
        return SharedStores.TryGetValue(Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)), out var store) ? store : null;
    }

    /// <summary>The content root's full path.</summary>
    internal string FullRoot => _fullRoot ??= Path.GetFullPath(Root);

    /// <summary>
    /// The path of <paramref name="relative"/> under the root with every symbolic link along it followed, or null with
    /// the link's target in <c>OutsideTarget</c> when it leads out of the (itself link-resolved) root, or null alone
    /// when the path itself leaves the root. Links are followed only inside the root, so a link placed in the content
    /// cannot expose other files of the machine.
    /// </summary>
    internal (string? Path, string? OutsideTarget) Resolve(string relative) =>
        _resolved is null ? ResolveFromDisk(relative) : _resolved.GetOrAdd(relative, static (r, s) => s.ResolveFromDisk(r), this);

    /// <summary>
    /// The file's text (its encoding found from its byte order mark, UTF-8 without one); null when it is missing. A
    /// shared store reads each file of its folder once; any other path is read each time.
    /// </summary>
    internal string? Text(string path)
    {
        if (_texts is null || !Keeps(path)) return ReadText(path);
        return _texts.GetOrAdd(path, static (p, s) =>
        {
            var text = s.ReadText(p);
            if (text is not null) s._parsed!.AddOrUpdate(text, new Parsed(text));
            return text;
        }, this);
    }

    /// <summary>
    /// The JSON tree of a text this shared store handed out (<see cref="Text"/>), parsed once with the first options
    /// asked for, with the parser's message when it is not valid JSON; null for any other text, which the caller parses
    /// itself. The tree is read-only; what is made from it is the caller's own.
    /// </summary>
    internal (JsonElement Root, string? Error)? ParsedJson(string text, JsonDocumentOptions options) =>
        _parsed is not null && _parsed.TryGetValue(text, out var parsed) ? parsed.Get(options) : null;

    /// <summary>The file's bytes, the caller's own copy; null when it is missing.</summary>
    internal byte[]? Bytes(string path)
    {
        if (_bytes is null || !Keeps(path)) return ReadBytes(path);
        var cached = _bytes.GetOrAdd(path, static (p, s) => s.ReadBytes(p), this);
        return cached is null ? null : (byte[])cached.Clone();
    }

    internal bool FolderExists(string path)
    {
        if (_folders is null || !Keeps(path)) return CountedFolderExists(path);
        return _folders.GetOrAdd(path, static (p, s) => s.CountedFolderExists(p), this);
    }

    /// <summary>The files of a folder as <see cref="Directory.GetFiles(string, string, SearchOption)"/> lists them (the caller's own array).</summary>
    internal string[] Files(string folder, string pattern, SearchOption option)
    {
        if (_files is null || !Keeps(folder)) return ListFiles((folder, pattern, option));
        return (string[])_files.GetOrAdd((folder, pattern, option), static (k, s) => s.ListFiles(k), this).Clone();
    }

    /// <summary>The sub-folders of a folder as <see cref="Directory.GetDirectories(string)"/> lists them (the caller's own array).</summary>
    internal string[] Folders(string folder)
    {
        if (_subfolders is null || !Keeps(folder)) return ListFolders(folder);
        return (string[])_subfolders.GetOrAdd(folder, static (f, s) => s.ListFolders(f), this).Clone();
    }

    private string? ReadText(string path)
    {
        Interlocked.Increment(ref _diskReads);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    private byte[]? ReadBytes(string path)
    {
        Interlocked.Increment(ref _diskReads);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private bool CountedFolderExists(string path)
    {
        Interlocked.Increment(ref _diskReads);
        return Directory.Exists(path);
    }

    private string[] ListFiles((string Folder, string Pattern, SearchOption Option) key)
    {
        Interlocked.Increment(ref _diskReads);
        return Directory.GetFiles(key.Folder, key.Pattern, key.Option);
    }

    /// <summary>
    /// The record of the bundle folder <paramref name="folder"/> packed as <see cref="BundlePacker.Pack"/> packs it (a
    /// run from the content folders lists its bundles so); a shared store packs each of its folders once. Throws as the
    /// packer does on a folder it refuses.
    /// </summary>
    public BundleRecord PackedRecord(string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (_packed is null || !Keeps(full)) return BundlePacker.Pack(folder).Record;
        var record = _packed.GetOrAdd(full, static (f, s) =>
        {
            Interlocked.Increment(ref s._diskReads);
            var packed = BundlePacker.Pack(f).Record;
            return packed with { Dependencies = packed.Dependencies.ToArray() };
        }, this);
        return record with { Dependencies = record.Dependencies.ToList() };
    }

    /// <summary>
    /// A list made from the content alone (the definitions of a folder, say), named by <paramref name="key"/>: a shared
    /// store makes it once and gives each caller its own copy; a live one makes it each time.
    /// </summary>
    internal List<string> List(string key, Func<List<string>> make)
    {
        if (_lists is null) return make();
        return [.. _lists.GetOrAdd(key, static (_, m) => [.. m()], make)];
    }

    /// <summary>A text's JSON tree, parsed on first use (as UTF-8, as the definitions' files are read) and kept.</summary>
    private sealed class Parsed(string text)
    {
        private readonly Lock _lock = new();
        private (JsonElement Root, string? Error)? _result;

        public (JsonElement Root, string? Error) Get(JsonDocumentOptions options)
        {
            lock (_lock)
            {
                if (_result is { } done) return done;
                try
                {
                    // A cloned root owns its memory: nothing to dispose, nothing pooled to return.
                    using var document = JsonDocument.Parse(System.Text.Encoding.UTF8.GetBytes(text), options);
                    _result = (document.RootElement.Clone(), null);
                }
                catch (JsonException e)
                {
                    _result = (default, e.Message);
                }
                return _result.Value;
            }
        }
    }

    private string[] ListFolders(string folder)
    {
        Interlocked.Increment(ref _diskReads);
        return Directory.GetDirectories(folder);
    }

    private (string? Path, string? OutsideTarget) ResolveFromDisk(string relative)
    {
        var root = FullRoot;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!IsUnder(full, root)) return (null, null);
        Interlocked.Increment(ref _diskReads);
        var real = FileWithLinksResolved(full);
        if (real == full || IsUnder(real, FolderWithLinksResolved(root))) return (real, null);
        return (null, real);
    }

    /// <summary>A shared store keeps only what lies in its folder; anything else (a downloaded bundle, a data folder) is read each time.</summary>
    private bool Keeps(string path) => path == FullRoot || IsUnder(path, FullRoot);

    private static bool IsUnder(string full, string root) =>
        full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>
    /// The file's path with every symbolic link along it replaced by its final target (missing parts are kept as they
    /// are). The folders are resolved once per store: a level or a scene reads hundreds of files from a few folders.
    /// </summary>
    private string FileWithLinksResolved(string full)
    {
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder)) return WithLinksResolved(full);
        return Resolved(Path.Combine(FolderWithLinksResolved(folder), Path.GetFileName(full)));
    }

    private string FolderWithLinksResolved(string folder) => _resolvedFolders.GetOrAdd(folder, static f => WithLinksResolved(f));

    /// <summary>The path with every symbolic link along it replaced by its final target (missing parts are kept as they are).</summary>
    private static string WithLinksResolved(string full)
    {
        var rootPart = Path.GetPathRoot(full) ?? "";
        var current = rootPart;
        foreach (var part in full[rootPart.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
            current = Resolved(Path.Combine(current, part));
        return current;
    }

    /// <summary>The path itself, or the final target when its last part is a symbolic link.</summary>
    private static string Resolved(string current)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                return Path.GetFullPath(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link that cannot be resolved (a loop, say) stays as it is and reads as missing.
        }
        return current;
    }
}
