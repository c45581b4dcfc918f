using Halvern.Engine.Objects;

namespace Halvern.AssetBundles;

/// <summary>
/// An asset inside an asset bundle: the bundle's name as the manifest lists it and the asset's path inside the bundle,
/// ending in its file name (an extension may follow). Two references are equal when they are of exactly the same type
/// and their asset paths are equal (ordinal); the bundle name is not compared. Empty names no asset.
/// </summary>
public abstract class BundledAssetReference : IEquatable<BundledAssetReference>
{
    [Setting] private string _bundleName = "";
    [Setting] private string _assetPath = "";

    protected BundledAssetReference()
    {
    }

    protected BundledAssetReference(string assetPath, string bundleName)
    {
        _assetPath = assetPath ?? "";
        _bundleName = bundleName ?? "";
    }

    public string BundleName => _bundleName;

    public string AssetPath => _assetPath;

    public bool HasValue => _assetPath.Length > 0;

    /// <summary>The asset path's file name without its extension.</summary>
    public string Name
    {
        get
        {
            var slash = _assetPath.LastIndexOf('/');
            var file = _assetPath[(slash + 1)..];
            var dot = file.LastIndexOf('.');
            return dot > 0 ? file[..dot] : file;
        }
    }

    /// <summary>The asset type the reference loads.</summary>
    public abstract Type AssetType { get; }

    public bool Equals(BundledAssetReference? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        return string.Equals(_assetPath, other._assetPath, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is BundledAssetReference other && other.GetType() == GetType() && Equals(other);

    public override int GetHashCode() => _assetPath.Length == 0 ? 0 : StringComparer.Ordinal.GetHashCode(_assetPath);

    public override string ToString() => Name;

    public static bool operator ==(BundledAssetReference? a, BundledAssetReference? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(BundledAssetReference? a, BundledAssetReference? b) => !(a == b);
}

/// <summary>A bundled asset of type <typeparamref name="T"/>.</summary>
public class BundledAssetReference<T> : BundledAssetReference where T : class
{
    public BundledAssetReference()
    {
    }

    public BundledAssetReference(string assetPath, string bundleName)
        : base(assetPath, bundleName)
    {
    }

    public override Type AssetType => typeof(T);
}
