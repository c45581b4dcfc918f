using Halvern.Inventory;

namespace Halvern.Social;

/// <summary>
/// What the inbox accepts from another player: a rewards or ask message holding exactly one fixed reward of
/// 1 to <see cref="MaxLives"/> lives, or a gift of a pack on the giftable list. Anything else, however well formed, is
/// refused: a peer's message never grants what the game itself did not offer.
/// </summary>
public static class PeerMessagePolicy
{
    public const int MaxLives = 5;

    /// <summary>Why <paramref name="message"/> is refused; null when it is accepted.</summary>
    public static string? Refusal(IMessage message, CountedItem? lives, IReadOnlyCollection<ProductPack> giftablePacks)
    {
        switch (message)
        {
            case RewardsMessage rewards when message.GetType() == typeof(RewardsMessage) || message.GetType() == typeof(AskRewardsMessage):
                if (rewards.Rewards.Count != 1) return "it holds " + rewards.Rewards.Count + " rewards, not one";
                if (rewards.Rewards[0] is not CountedItemFixedReward.Instance fixedReward || lives is null || !ReferenceEquals(fixedReward.Item, lives))
                    return "its reward is not a fixed reward of lives";
                return fixedReward.Count is >= 1 and <= MaxLives ? null : "it gives " + fixedReward.Count + " lives";
            case GiftMessage gift:
                return gift.Pack is { } pack && giftablePacks.Contains(pack) ? null : "its pack is not giftable";
            default:
                return "a " + message.GetType().Name + " is never accepted from another player";
        }
    }
}
