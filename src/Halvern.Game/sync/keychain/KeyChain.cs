using Halvern.Engine.Assets;

namespace Halvern.KeyChainStore;

/// <summary>
/// The access point to a platform's secure key store. The desktop has none: nothing is stored, every read gives none,
/// so callers fall back to values of their own.
/// </summary>
[DataType("KeyChain")]
public sealed class KeyChain : DataAsset
{
    /// <summary>The access group a platform store would share entries under; unused on the desktop.</summary>
    public string SharedAccessGroup { get; set; } = "";

    public string? GetString(string key) => null;

    public void SetString(string key, string value)
    {
    }

    public void RemoveKey(string key)
    {
    }
}
