using Halvern.Loading;

namespace Halvern.Levels;

/// <summary>
/// Names a level asset without loading it. Two references are equal when their addresses are equal (ordinal), so
/// every comparison of levels is by value, never by object.
/// </summary>
public sealed class LevelReference : BundledAssetReference, IEquatable<LevelReference>
{
    public LevelReference()
    {
    }

    public LevelReference(string address)
        : base(address)
    {
    }

    /// <summary>The asset's name: the part of the address after the last "/".</summary>
    public string Name => Address[(Address.LastIndexOf('/') + 1)..];

    public bool Equals(LevelReference? other) => other is not null && string.Equals(Address, other.Address, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is LevelReference other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Address);
}
