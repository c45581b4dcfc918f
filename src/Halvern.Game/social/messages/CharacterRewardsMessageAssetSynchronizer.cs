using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// Saves a letter as its asset's name and reads it back as the first shipped letter of that name, else the first
/// whose popup scene has that name; a null or an unknown name reads as none. Nothing read names a file.
/// </summary>
[DataType("CharacterRewardsMessageAssetSynchronizer")]
public sealed class CharacterRewardsMessageAssetSynchronizer : DataAsset, ISynchronizer<CharacterRewardsMessageAsset?>
{
    [Setting] private List<CharacterRewardsMessageAsset> _assets = [];

    public List<CharacterRewardsMessageAsset> Assets => _assets;

    public Node Serialize(CharacterRewardsMessageAsset? value) => value is null ? new NullNode() : new ValueNode<string>(value.Name);

    public CharacterRewardsMessageAsset? Deserialize(Node node)
    {
        if (node is not ValueNode<string> { Value: { } name }) return null;
        foreach (var asset in _assets)
        {
            if (asset is not null && string.Equals(asset.Name, name, StringComparison.Ordinal)) return asset;
        }

        foreach (var asset in _assets)
        {
            if (asset is not null && string.Equals(SceneName(asset.PopupScene), name, StringComparison.Ordinal)) return asset;
        }

        return null;
    }

    private static string SceneName(string path) => path.Length == 0 ? "" : Path.GetFileNameWithoutExtension(path);
}
