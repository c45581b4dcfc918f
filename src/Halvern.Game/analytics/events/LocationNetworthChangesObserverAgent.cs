using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Analytics.HBIAnalytics;

/// <summary>
/// The match agent of a level entered from the location: the price paid for the level counts as the level's spending,
/// and a main-item reward the level's pending reward controller holds back for the location counts as a rise before
/// it reaches the inventory.
/// </summary>
public sealed class LocationNetworthChangesObserverAgent : NetworthChangesObserverAgent
{
    private readonly Action<CountedItem, int> _onPendingRewardReceived;
    private LevelPricePaymentsNetworthChangesObserverAgent? _levelPricePaymentsNetworth;
    private LevelCompletionSystem? _completion;
    private PendingLevelRewardController? _levelRewardController;

    public LocationNetworthChangesObserverAgent() => _onPendingRewardReceived = OnPendingRewardReceived;

    public override int InitDecreasedNetworth => _levelPricePaymentsNetworth?.DecreasedNetworth ?? 0;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelPricePaymentsNetworth = container.ResolveOptional<LevelPricePaymentsNetworthChangesObserverAgent>();
        _completion = container.ResolveOptional<LevelCompletionSystem>();
    }

    public override void Init()
    {
        base.Init();
        _levelRewardController = _completion?.PendingLevelRewardController;
        if (_levelRewardController is not null) _levelRewardController.PendingRewardReceived += _onPendingRewardReceived;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_levelRewardController is not null) _levelRewardController.PendingRewardReceived -= _onPendingRewardReceived;
        _levelRewardController = null;
    }

    private void OnPendingRewardReceived(CountedItem item, int count)
    {
        if (ReferenceEquals(item, _levelRewardController?.MainItem)) ChangeIncreasedNetworth(count);
    }
}
