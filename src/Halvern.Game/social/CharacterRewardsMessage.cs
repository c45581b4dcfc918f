using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Social;

/// <summary>A letter from a story character, filled from its asset; collecting it gives the asset's rewards.</summary>
public sealed class CharacterRewardsMessage : RewardsMessageBase
{
    public CharacterRewardsMessageAsset? Asset { get; private set; }

    /// <summary>Takes the asset's rewards (made through <paramref name="instantiator"/> when given) with the two keys and the game place.</summary>
    public void Init(CharacterRewardsMessageAsset asset, string titleKey, string bodyKey, GamePlace gamePlace, Instantiator? instantiator = null)
    {
        Asset = asset;
        Init(asset.Rewards.Select(r => r.CreateInstance(instantiator)), titleKey, bodyKey, gamePlace);
    }
}
