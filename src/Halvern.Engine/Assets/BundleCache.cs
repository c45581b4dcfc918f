using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Halvern.Engine.Platform;
using Halvern.Engine.Services;

namespace Halvern.Engine.Assets;

/// <summary>
/// Downloaded bundles kept in the persistent folder as <c>BundleCache/&lt;name&gt;/&lt;hash&gt;</c>: one file per
/// version, named by its 128-bit content hash (32 hexadecimal digits). The name is the URL's last segment without
/// <see cref="BundleFiles.Extension"/>. Names and hashes come from catalogues and are checked before they name a file;
/// a cached copy whose bytes do not match the expected CRC is deleted, and a download that does not match is not kept.
/// </summary>
public sealed class BundleCache
{
    public const string FolderName = "BundleCache";

    private readonly AssetStore _store;
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    internal BundleCache(AssetStore store, string persistentPath)
    {
        _store = store;
        Path = Storage.PathUnder(persistentPath, FolderName);
        try
        {
            Directory.CreateDirectory(Path);
            IsReady = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.Log.Error($"[Assets] The bundle cache '{Path}' cannot be made: {e.Message}");
        }
    }

    public string Path { get; }

    /// <summary>The cache folder exists and can be read and written.</summary>
    public bool IsReady { get; }

    /// <summary>Whether the version <paramref name="hash"/> of the bundle at <paramref name="url"/> is cached; a held copy is marked used.</summary>
    public bool Holds(string url, string hash)
    {
        if (FileFor(url, hash, out _) is not { } file || !File.Exists(file)) return false;
        _used.Add(file);
        return true;
    }

    /// <summary>Opens the cached copy in a later frame, checking its CRC; a copy that does not match is deleted.</summary>
    public BundleOperation ReadAsync(string url, string hash, uint crc)
    {
        var file = FileFor(url, hash, out var name);
        return _store.Bundles.Queue(new BundleOperation(name, op =>
        {
            if (file is null) return Refused(op, url, hash);
            byte[] bytes;
            try
            {
                if (!File.Exists(file)) return Fail(op, $"version {hash} of '{name}' is not in the cache");
                bytes = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(op, $"the cached copy '{file}' cannot be read: {e.Message}");
            }
            var actual = Crc32.HashToUInt32(bytes);
            if (actual != crc)
            {
                Delete(file);
                return Fail(op, $"the cached copy of '{name}' has the CRC {actual}, not the expected {crc}; it was deleted");
            }
            _used.Add(file);
            _store.Bundles.OpenBytes(op, file, bytes, null);
            return true;
        }));
    }

    /// <summary>
    /// Downloads the bundle at <paramref name="url"/> through the engine's web client, keeps it in the cache when its
    /// CRC (and <paramref name="expectedSize"/>, unless 0 or less) match, and opens it in the frame the download ends.
    /// The operation's progress follows the bytes received; <see cref="BundleOperation.Download"/> is the request.
    /// </summary>
    public BundleOperation FetchAsync(string url, string hash, uint crc, long expectedSize)
    {
        var file = FileFor(url, hash, out var name);
        WebRequest? request = file is null ? null : _store.Engine.Services.Web.Send(WebMethod.Get, url);
        var op = new BundleOperation(name, op =>
        {
            if (request is null) return Refused(op, url, hash);
            if (!request.IsDone)
            {
                op.SetProgress(request.Progress * 0.99f);
                return false;
            }
            if (request.Error is { } error) return Fail(op, $"the download of '{url}' failed: {error}");
            if (!request.IsSuccess || request.Body is null) return Fail(op, $"the download of '{url}' answered {request.Status}");
            var body = request.Body;
            if (expectedSize > 0 && body.Length != expectedSize) return Fail(op, $"the download of '{url}' has {body.Length} bytes, not {expectedSize}");
            var actual = Crc32.HashToUInt32(body);
            if (actual != crc) return Fail(op, $"the download of '{url}' has the CRC {actual}, not the expected {crc}; it was not kept");
            try
            {
                Storage.AtomicWrite(file!, body);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(op, $"the download of '{url}' cannot be kept in '{file}': {e.Message}");
            }
            _used.Add(file!);
            _store.Bundles.OpenBytes(op, file!, body, null);
            return true;
        }) { Download = request };
        return _store.Bundles.Queue(op);
    }

    /// <summary>The cache for the debug dump: path, ready, valid, the copies used in this run and the free space.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        var files = 0;
        long bytes = 0;
        var valid = IsReady && Directory.Exists(Path);
        if (valid)
        {
            foreach (var f in Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories))
            {
                files++;
                bytes += new FileInfo(f).Length;
            }
        }
        long usedBytes = 0;
        foreach (var f in _used)
        {
            if (File.Exists(f)) usedBytes += new FileInfo(f).Length;
        }
        var free = _store.Engine.Storage.FreeSpaceMb;
        text.Append(CultureInfo.InvariantCulture, $"path: {Path}\n");
        text.Append(CultureInfo.InvariantCulture, $"ready: {IsReady}\n");
        text.Append(CultureInfo.InvariantCulture, $"valid: {valid}\n");
        text.Append(CultureInfo.InvariantCulture, $"cached: {files} files, {bytes} bytes\n");
        text.Append(CultureInfo.InvariantCulture, $"used: {_used.Count} files, {usedBytes} bytes\n");
        text.Append(CultureInfo.InvariantCulture, $"free space: {free} MB\n");
        return text.ToString();
    }

    /// <summary>The bundle name a URL names: its last path segment, unescaped, without the bundle extension.</summary>
    public static string NameFromUrl(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        var last = Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
        return last.EndsWith(BundleFiles.Extension, StringComparison.Ordinal) ? last[..^BundleFiles.Extension.Length] : last;
    }

    /// <summary>The cache file of a version; null (logged) when the name or the hash cannot name a file.</summary>
    private string? FileFor(string url, string hash, out string name)
    {
        name = NameFromUrl(url);
        if (!IsReady) return null;
        if (BundleNames.ProblemWithName(name) is { } problem)
        {
            _store.Log.Error($"[Assets] The bundle URL '{BundleNames.Printable(url)}' is refused: '{BundleNames.Printable(name)}' is not a bundle name ({problem}).");
            return null;
        }
        if (!IsHash(hash))
        {
            _store.Log.Error($"[Assets] The bundle hash '{BundleNames.Printable(hash)}' of '{name}' is refused: a hash is 32 hexadecimal digits.");
            return null;
        }
        return Storage.PathUnder(Storage.PathUnder(Path, name), hash.ToLowerInvariant());
    }

    private static bool IsHash(string hash)
    {
        if (hash.Length != 32) return false;
        foreach (var c in hash)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        return true;
    }

    private bool Refused(BundleOperation op, string url, string hash)
    {
        op.Fail(IsReady ? $"the URL '{BundleNames.Printable(url)}' or hash '{BundleNames.Printable(hash)}' is refused" : "the bundle cache is not ready");
        return true;
    }

    private bool Fail(BundleOperation op, string reason)
    {
        _store.Log.Error($"[Assets] Bundle '{op.Name}' not opened: {reason}.");
        op.Fail(reason);
        return true;
    }

    private void Delete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _store.Log.Warning($"[Assets] The damaged cached copy '{file}' cannot be deleted: {e.Message}");
        }
    }
}
