using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;

namespace Halvern.Global.Utils;

/// <summary>
/// Names a scene by its asset path. Stored as <c>_path</c>, the asset path without the leading "Assets/" and without
/// the six-character scene extension, and <c>_bundleName</c>, the bundle holding the scene ("" for a built-in scene).
/// Identity is the asset path alone (ordinal); the bundle name plays no part.
/// </summary>
public sealed class SceneReference : IEquatable<SceneReference>
{
    private const string AssetsPrefix = "Assets/";
    private const string SceneExtension = ".scene";

    [Setting] private string _path = "";
    [Setting] private string _bundleName = "";

    public SceneReference()
    {
    }

    /// <param name="assetPath">A full asset path ("Assets/…/Name.scene"), or empty.</param>
    public SceneReference(string assetPath, string bundleName = "")
    {
        SetAssetPath(assetPath);
        _bundleName = bundleName ?? "";
    }

    /// <summary>"Assets/" + the stored path + ".scene".</summary>
    public string AssetPath => AssetsPrefix + _path + SceneExtension;

    public string BundleName => _bundleName;

    public bool HasValue => !string.IsNullOrEmpty(_path);

    /// <summary>The stored path after its last "/" (the whole path without one): the scene's name, no extension.</summary>
    public string Name => _path[(_path.LastIndexOf('/') + 1)..];

    public static SceneReference From(Scene scene) => new(scene.Path);

    /// <summary>
    /// Stores <paramref name="path"/> without its first 7 and last 6 characters; the caller passes a full asset path,
    /// nothing checks the prefix and the extension. A path too short to strip is kept empty.
    /// </summary>
    public void SetAssetPath(string? path)
    {
        _path = path ?? "";
        if (_path.Length == 0) return;
        _path = _path.Length > AssetsPrefix.Length + SceneExtension.Length
            ? _path[AssetsPrefix.Length..^SceneExtension.Length]
            : "";
    }

    public bool Equals(SceneReference? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        return string.Equals(_path, other._path, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is SceneReference other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(AssetPath);

    public override string ToString() => AssetPath;

    public static bool operator ==(SceneReference? a, SceneReference? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(SceneReference? a, SceneReference? b) => !(a == b);
}
