using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// Consolation packs waiting for the location, last in first out, for this run only (nothing is saved). The pack
/// instance is shared between prizes, so each entry keeps the amount its first reward had when it was added, and
/// <see cref="GetPendingReward"/> writes it back: every showing carries its own amount.
/// </summary>
public sealed class M3PendingRewardContainer : BaseBehaviour, IInitable
{
    private Stack<(ProductPack.Instance Pack, int? Amount)>? _pendingRewards;

    public bool ContainPendingRewards => _pendingRewards is { Count: > 0 };

    public int Count => _pendingRewards?.Count ?? 0;

    public void Init() => _pendingRewards ??= new Stack<(ProductPack.Instance, int?)>();

    public void Add(ProductPack.Instance pack)
    {
        _pendingRewards ??= new Stack<(ProductPack.Instance, int?)>();
        _pendingRewards.Push((pack, FirstReward(pack)?.Count));
    }

    /// <summary>The pack added last, its first reward set back to the amount it was added with.</summary>
    public ProductPack.Instance? GetPendingReward()
    {
        if (_pendingRewards is not { Count: > 0 } rewards) return null;
        var (pack, amount) = rewards.Pop();
        if (amount is { } count) FirstReward(pack)?.ChangeCount(count);
        return pack;
    }

    private static CountedItemFixedReward.Instance? FirstReward(ProductPack.Instance pack) =>
        pack.Rewards.Count > 0 ? pack.Rewards[0] as CountedItemFixedReward.Instance : null;
}
