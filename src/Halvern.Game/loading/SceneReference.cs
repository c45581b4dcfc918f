using Halvern.Engine.Scenes;

namespace Halvern.Loading;

/// <summary>Identifies a scene by its asset path; equal when the paths are equal (ordinal).</summary>
public sealed class SceneReference : IEquatable<SceneReference>
{
    public SceneReference(string assetPath) => AssetPath = assetPath ?? "";

    public string AssetPath { get; }

    public bool HasValue => AssetPath.Length > 0;

    /// <summary>The part after the last "/".</summary>
    public string Name => AssetPath[(AssetPath.LastIndexOf('/') + 1)..];

    public static SceneReference From(Scene scene) => new(scene.Path);

    public bool Equals(SceneReference? other) => other is not null && string.Equals(AssetPath, other.AssetPath, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SceneReference other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(AssetPath);

    public override string ToString() => AssetPath;
}
