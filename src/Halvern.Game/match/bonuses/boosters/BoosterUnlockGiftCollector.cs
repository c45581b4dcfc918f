using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Match.Boosters;

/// <summary>
/// Takes the bound in-level booster's amount kept in the rewards container (its unlock gift, given just before by the
/// gift presenter on the same object) into the inventory, in the match where the booster is used: nothing on the
/// location's HUD hands kept boosters over. Acts when enabled with an item and when handed an item while enabled; an
/// item that cannot take the amount keeps it in the container.
/// </summary>
public sealed class BoosterUnlockGiftCollector : BaseBehaviour, IPresenter<CountedItem>, IInjectable
{
    private CountedItem? _countedItem;
    private RewardsContainer? _rewardsContainer;

    public void InjectDependencies(DependencyContainer container) => _rewardsContainer = container.ResolveOptional<RewardsContainer>();

    public void Initialize(CountedItem model)
    {
        _countedItem = model;
        if (IsLiveAndEnabled) Collect();
    }

    protected override void OnEnabled() => Collect();

    private void Collect()
    {
        if (_countedItem is { } item && _rewardsContainer is { } container && container.HasReward(item)) container.ConsumeReward(item, GamePlace.InGame);
    }
}
