using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// A letter from a story character, filled from its asset; collecting it gives the asset's rewards. Saved by the
/// letter's name under "popupSceneName"; a letter whose asset is no longer shipped has no rewards and is dropped.
/// </summary>
[Halvern.Engine.Assets.DataType("CharacterRewardsMessage")]
public sealed class CharacterRewardsMessage : RewardsMessageBase
{
    private CharacterRewardsMessageAssetSynchronizer? _assetSynchronizer;

    public CharacterRewardsMessageAsset? Asset { get; private set; }

    /// <summary>The popup scene of the letter; empty for none.</summary>
    public string PopupScene => Asset?.PopupScene ?? "";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _assetSynchronizer = container.ResolveOptional<CharacterRewardsMessageAssetSynchronizer>();
    }

    /// <summary>Takes the asset's rewards (made through <paramref name="instantiator"/> when given) with the two keys and the game place.</summary>
    public void Init(CharacterRewardsMessageAsset asset, string titleKey, string bodyKey, GamePlace gamePlace, Instantiator? instantiator = null)
    {
        Asset = asset;
        Init(asset.Rewards.Select(r => r.CreateInstance(instantiator ?? Instantiator)), titleKey, bodyKey, gamePlace);
    }

    protected override void SyncInternal(State state)
    {
        base.SyncInternal(state);
        if (_assetSynchronizer is null) return;
        var asset = Asset;
        state.SyncObject("popupSceneName", ref asset, _assetSynchronizer);
        if (state is not DeserializationState) return;
        Asset = asset;
        _rewards = asset is null ? null : [.. asset.Rewards.Select(r => r.CreateInstance(Instantiator))];
    }
}
