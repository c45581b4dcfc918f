using Halvern.Engine.Platform;

namespace Halvern.Engine.Assets;

/// <summary>
/// An open bundle: a group of assets packed into one file (or, in development runs, read from its folder). Its assets'
/// ids are "&lt;id prefix&gt;/&lt;path inside the bundle&gt;", the same for every variant, so switching a variant (close
/// one, open the other) keeps the ids. The id prefix is the base name, unless the bundle's description gives another
/// (<see cref="BundlePacker.DescriptionFile"/>, "ids"): a bundle may so show its assets among ids that other content
/// already uses, without taking the ids under its own name. While it is open the store reads every id under its prefix
/// from it, also through <see cref="AssetStore.Load{T}"/>; where the prefixes of two open bundles nest, the longer one
/// holds the id. One variant of a base name, and one bundle of an id prefix, is open at a time.
/// </summary>
public sealed class Bundle
{
    private readonly BundleFiles _files;
    private readonly BundleZip? _zip;
    private readonly string? _folder;

    /// <summary>The ids of the cached assets whose content this bundle gave: what closing with the assets forgets.</summary>
    private readonly HashSet<string> _supplied = new(StringComparer.Ordinal);

    internal Bundle(BundleFiles files, string name, string path, BundleZip? zip, string? folder, string? idPrefix)
    {
        _files = files;
        Name = name;
        BaseName = BundleNames.BaseOf(name);
        IdPrefix = idPrefix ?? BaseName;
        Variant = BundleNames.VariantOf(name);
        Path = path;
        _zip = zip;
        _folder = folder;
    }

    /// <summary>The name, variant included ("tokens.hd").</summary>
    public string Name { get; }

    /// <summary>The name without its variant ("tokens"): the first segment of its assets' ids.</summary>
    public string BaseName { get; }

    /// <summary>The first segments of its assets' ids: the base name, or the prefix its description gives ("game/things").</summary>
    public string IdPrefix { get; }

    /// <summary>"" when the bundle is no variant.</summary>
    public string Variant { get; }

    /// <summary>The file (or folder) it was opened from.</summary>
    public string Path { get; }

    /// <summary>Read from its folder, unchecked: a development run.</summary>
    public bool FromFolder => _folder is not null;

    public bool IsOpen { get; private set; } = true;

    /// <summary>The entries of a packed bundle in their packed order; a folder bundle lists none.</summary>
    public IEnumerable<string> EntryNames => _zip?.Names ?? Enumerable.Empty<string>();

    /// <summary>
    /// Loads the asset at <paramref name="assetPath"/> inside this bundle (its id without the id prefix, no extension)
    /// in a later frame. A path that is rooted, names a parent folder or holds a backslash is refused.
    /// </summary>
    public AssetOperation<T> LoadAsync<T>(string assetPath) where T : class
    {
        if (BundleNames.ProblemWithPath(assetPath) is { } problem)
            throw new ArgumentException($"[Assets] '{BundleNames.Printable(assetPath)}' is not a path inside bundle '{Name}': {problem}.", nameof(assetPath));
        if (!IsOpen) throw new InvalidOperationException($"[Assets] Bundle '{Name}' is closed.");
        return _files.Store.LoadAsync<T>(IdPrefix + "/" + assetPath, this);
    }

    /// <summary>
    /// Closes the bundle: no more loads from it. With <paramref name="alsoAssets"/> the assets read from it leave the
    /// store's cache too, held or not (a later load reads them anew, from whatever bundle then has the id prefix);
    /// without it they stay cached and usable. Other cached ids under its id prefix (a definition of the content's own
    /// <c>defs/</c> that the bundle has no entry for, an asset loaded before it opened, a template made in code) are
    /// never its assets and stay either way.
    /// </summary>
    public void Close(bool alsoAssets)
    {
        if (!IsOpen) return;
        IsOpen = false;
        _files.Closed(this);
        if (alsoAssets) _files.Store.Forget(_supplied);
        _supplied.Clear();
    }

    /// <summary>Records that the store cached <paramref name="id"/> from this bundle's content.</summary>
    internal void Supplied(string id) => _supplied.Add(id);

    /// <summary>
    /// The bytes of an entry, unpacked anew; null when it is not in the bundle, and when it cannot be unpacked (logged).
    /// A packed bundle looks the span up as it is. The description is never one of its assets.
    /// </summary>
    internal byte[]? Read(ReadOnlySpan<char> entry)
    {
        if (entry.SequenceEqual(BundlePacker.DescriptionFile)) return null;
        if (_zip is not null)
        {
            if (_zip.TryRead(entry, out var bytes, out var problem)) return bytes;
            _files.Store.Log.Error($"[Assets] Entry '{BundleNames.Printable(entry.ToString())}' of bundle '{Name}' is not read: {problem}.");
            return null;
        }
        var name = entry.ToString();
        if (BundleNames.ProblemWithPath(name) is not null) return null;
        var path = Storage.PathUnder(_folder!, name);
        return _files.Store.Content.Bytes(path);
    }

    public override string ToString() => $"Bundle '{Name}'";
}
