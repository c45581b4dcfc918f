using Halvern.Engine.Objects;

namespace Halvern.Levels;

/// <summary>
/// Names a level asset (a definition, by its address) without loading it. Two references are equal when their
/// addresses are equal (ordinal), so every comparison of levels is by value, never by object. Empty names no level.
/// </summary>
public sealed class LevelReference : IEquatable<LevelReference>
{
    [Setting] private string _address = "";

    public LevelReference()
    {
    }

    public LevelReference(string address) => _address = address ?? "";

    /// <summary>The level definition's address.</summary>
    public string Address => _address;

    /// <summary>Whether the reference names a level.</summary>
    public bool HasValue => _address.Length > 0;

    /// <summary>The asset's name: the part of the address after the last "/".</summary>
    public string Name => Address[(Address.LastIndexOf('/') + 1)..];

    public bool Equals(LevelReference? other) => other is not null && string.Equals(Address, other.Address, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is LevelReference other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Address);

    public override string ToString() => _address;
}
