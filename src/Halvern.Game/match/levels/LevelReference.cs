using Halvern.AssetBundles;
using Halvern.Engine.Objects;

namespace Halvern.Levels;

/// <summary>
/// Names a level asset (a definition, by its address) without loading it. Two references are equal when their
/// addresses are equal (ordinal), so every comparison of levels is by value, never by object. Empty names no level.
/// The level assets are the "levels" bundle's, which shows them under the addresses "match/levels/&lt;name&gt;"
/// (its description's id prefix), so an address names its asset in the bundle too (<see cref="Asset"/>).
/// </summary>
public sealed class LevelReference : IEquatable<LevelReference>
{
    /// <summary>The bundle that holds the level assets.</summary>
    public const string BundleName = "levels";

    /// <summary>The id prefix the levels bundle shows its assets under: a level's address is this, "/" and its path there.</summary>
    public const string AddressPrefix = "match/levels";

    [Setting] private string _address = "";
    private BundledAssetReference<Level>? _asset;

    public LevelReference()
    {
    }

    public LevelReference(string address) => _address = address ?? "";

    /// <summary>The level definition's address.</summary>
    public string Address => _address;

    /// <summary>Whether the reference names a level.</summary>
    public bool HasValue => _address.Length > 0;

    /// <summary>
    /// The level's asset in the levels bundle: the address without <see cref="AddressPrefix"/> and its "/"; null when
    /// the address is not under it (no level asset of the bundle).
    /// </summary>
    public BundledAssetReference<Level>? Asset
    {
        get
        {
            if (_asset is not null) return _asset;
            if (_address.Length <= AddressPrefix.Length + 1 || _address[AddressPrefix.Length] != '/' || !_address.StartsWith(AddressPrefix, StringComparison.Ordinal)) return null;
            return _asset = new BundledAssetReference<Level>(_address[(AddressPrefix.Length + 1)..], BundleName);
        }
    }

    /// <summary>The asset's name: the part of the address after the last "/".</summary>
    public string Name => Address[(Address.LastIndexOf('/') + 1)..];

    public bool Equals(LevelReference? other) => other is not null && string.Equals(Address, other.Address, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is LevelReference other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Address);

    public override string ToString() => _address;
}
