using System.IO.Hashing;

namespace Halvern.Engine.Assets;

/// <summary>
/// Opens bundles (<c>&lt;name&gt;.bundle</c>: a zip written by <see cref="BundlePacker"/>) and keeps the open ones. A
/// bundle whose bytes do not match the expected CRC-32 is not opened. Its bytes are read into memory at the open and
/// every entry name is checked then (<see cref="BundleZip"/>); an entry is unpacked from memory when it is loaded.
/// Nothing of a bundle is ever written outside the bundle cache, and nothing in it runs.
/// </summary>
public sealed class BundleFiles
{
    public const string Extension = ".bundle";

    /// <summary>The largest bundle opened, packed or unpacked: far above any real one, low enough to refuse a zip bomb.</summary>
    public const long MaxBundleBytes = 512L * 1024 * 1024;

    private readonly List<Bundle> _open = [];
    private bool _folderReadLogged;

    internal BundleFiles(AssetStore store) => Store = store;

    internal AssetStore Store { get; }

    /// <summary>The open bundles, in opening order.</summary>
    public IReadOnlyList<Bundle> Open => _open;

    /// <summary>The open bundle with this name or base name; null when none is open.</summary>
    public Bundle? Find(string name)
    {
        foreach (var b in _open)
        {
            if (b.Name == name || b.BaseName == name) return b;
        }
        return null;
    }

    /// <summary>
    /// Opens the bundle file at <paramref name="path"/> in a later frame, checking its bytes against
    /// <paramref name="expectedCrc"/> (null: not checked). A folder instead of a file is read directly, as development
    /// runs do: the CRC is skipped then, which is logged once.
    /// </summary>
    public BundleOperation OpenAsync(string path, uint? expectedCrc = null) => Queue(Opening(path, expectedCrc));

    /// <summary>
    /// Opens the bundle at <paramref name="path"/> at once, checked as <see cref="OpenAsync"/> checks it, for content a
    /// program needs before its first scene; null when it was refused (logged).
    /// </summary>
    public Bundle? OpenNow(string path, uint? expectedCrc = null)
    {
        var op = Opening(path, expectedCrc);
        op.Run();
        return op.Bundle;
    }

    private BundleOperation Opening(string path, uint? expectedCrc)
    {
        var isFolder = Directory.Exists(path);
        var fileName = System.IO.Path.GetFileName(System.IO.Path.TrimEndingDirectorySeparator(path));
        var name = !isFolder && fileName.EndsWith(Extension, StringComparison.Ordinal) ? fileName[..^Extension.Length] : fileName;
        return new BundleOperation(name, op =>
        {
            if (isFolder) OpenFolder(op, path);
            else if (ReadFile(op, path) is { } bytes) OpenBytes(op, path, bytes, expectedCrc);
            return true;
        });
    }

    internal BundleOperation Queue(BundleOperation op)
    {
        Store.Queue(op);
        return op;
    }

    private void OpenFolder(BundleOperation op, string folder)
    {
        if (!CanOpen(op, folder)) return;
        var description = System.IO.Path.Combine(folder, BundlePacker.DescriptionFile);
        if (!TryIdPrefix(op, folder, Store.Content.Text(description), out var idPrefix)) return;
        if (!_folderReadLogged)
        {
            _folderReadLogged = true;
            Store.Log.Info("[Assets] Bundles are read from their folders in this run; their checksums are not checked.");
        }
        var bundle = new Bundle(this, op.Name, System.IO.Path.GetFullPath(folder), null, System.IO.Path.GetFullPath(folder), idPrefix);
        _open.Add(bundle);
        op.Succeed(bundle);
    }

    private byte[]? ReadFile(BundleOperation op, string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Refused<byte[]>(op, path, "the file does not exist");
            if (info.Length > MaxBundleBytes) return Refused<byte[]>(op, path, $"it is larger than {MaxBundleBytes} bytes");
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refused<byte[]>(op, path, e.Message);
        }
    }

    /// <summary>Opens a bundle from its bytes into <paramref name="op"/>; false when it was refused (logged, op failed).</summary>
    internal bool OpenBytes(BundleOperation op, string path, byte[] bytes, uint? expectedCrc)
    {
        if (!CanOpen(op, path)) return false;
        if (expectedCrc is { } crc)
        {
            var actual = Crc32.HashToUInt32(bytes);
            if (actual != crc)
            {
                Refuse(op, path, $"its CRC is {actual}, not the expected {crc}");
                return false;
            }
        }
        var zip = ReadEntries(op, path, bytes);
        if (zip is null) return false;
        if (!zip.TryRead(BundlePacker.DescriptionFile, out var description, out var problem))
        {
            Refuse(op, path, $"its description cannot be read: {problem}");
            return false;
        }
        if (!TryIdPrefix(op, path, description is null ? null : System.Text.Encoding.UTF8.GetString(description), out var idPrefix)) return false;
        var bundle = new Bundle(this, op.Name, path, zip, null, idPrefix);
        _open.Add(bundle);
        op.Succeed(bundle);
        return true;
    }

    private bool CanOpen(BundleOperation op, string path)
    {
        if (BundleNames.ProblemWithName(op.Name) is { } problem)
        {
            Refuse(op, path, $"'{BundleNames.Printable(op.Name)}' is not a bundle name: {problem}");
            return false;
        }
        if (ByBase(BundleNames.BaseOf(op.Name)) is { } other)
        {
            Refuse(op, path, $"bundle '{other.Name}' is open under the same base name; close it first");
            return false;
        }
        return true;
    }

    /// <summary>
    /// The id prefix the description gives (null: the base name); false when the description is broken, its prefix is
    /// no asset path, or another open bundle shows its assets under the same prefix (refused, logged).
    /// </summary>
    private bool TryIdPrefix(BundleOperation op, string path, string? description, out string? idPrefix)
    {
        idPrefix = null;
        if (description is not null)
        {
            try
            {
                idPrefix = BundlePacker.ReadIdPrefix(op.Name, description);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException)
            {
                Refuse(op, path, $"its description is refused: {e.Message}");
                return false;
            }
        }
        var prefix = idPrefix ?? BundleNames.BaseOf(op.Name);
        foreach (var other in _open)
        {
            if (other.IdPrefix != prefix) continue;
            Refuse(op, path, $"bundle '{other.Name}' shows its assets under the same ids '{prefix}/'; close it first");
            return false;
        }
        return true;
    }

    private BundleZip? ReadEntries(BundleOperation op, string path, byte[] bytes)
    {
        var zip = BundleZip.Read(bytes, out var problem);
        if (zip is null) Refuse(op, path, problem!);
        return zip;
    }

    private T? Refused<T>(BundleOperation op, string path, string reason) where T : class
    {
        Refuse(op, path, reason);
        return null;
    }

    private void Refuse(BundleOperation op, string path, string reason)
    {
        Store.Log.Error($"[Assets] Bundle '{BundleNames.Printable(op.Name)}' not opened from '{path}': {reason}.");
        op.Fail(reason);
    }

    internal void Closed(Bundle bundle) => _open.Remove(bundle);

    /// <summary>
    /// Content paths under an open bundle's base name are read from that bundle (true, with null bytes when it has no
    /// such entry); other paths are not the bundles' business (false). The path is a span so a loader can name its
    /// file without making a string for it.
    /// </summary>
    internal bool TryRead(ReadOnlySpan<char> relative, out byte[]? bytes)
    {
        bytes = null;
        var bundle = Holder(relative);
        if (bundle is null) return false;
        bytes = bundle.Read(relative[(bundle.IdPrefix.Length + 1)..]);
        return true;
    }

    /// <summary>Records <paramref name="id"/> as read from the open bundle that holds it; nothing when none does.</summary>
    internal void Supplied(string id) => Holder(id)?.Supplied(id);

    /// <summary>Whether an id lies under an open bundle's id prefix.</summary>
    internal bool Holds(string id) => Holder(id) is not null;

    /// <summary>The open bundle whose id prefix is the longest that <paramref name="id"/> starts with, followed by "/".</summary>
    private Bundle? Holder(ReadOnlySpan<char> id)
    {
        Bundle? holder = null;
        foreach (var b in _open)
        {
            var prefix = b.IdPrefix;
            if (id.Length > prefix.Length && id[prefix.Length] == '/' && id.StartsWith(prefix, StringComparison.Ordinal) && (holder is null || prefix.Length > holder.IdPrefix.Length)) holder = b;
        }
        return holder;
    }

    private Bundle? ByBase(ReadOnlySpan<char> baseName)
    {
        foreach (var b in _open)
        {
            if (baseName.SequenceEqual(b.BaseName)) return b;
        }
        return null;
    }
}
