using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match.Analytics;
using Halvern.Match.Requirements;
using Halvern.Match.Requirements.BonusCounters;
using Halvern.Tutorials;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// What a won level pays, all at once through the sequence's reward controller before anything is shown: the level's
/// coins times the bet plus the coins of every leftover unit of every limitation with a bonus counter (one entry each,
/// its amount from the sequence's leftover reward), the main reward and the additional ones; then the analytics event
/// with the level's and the bonus coins. A win pays once; a tutorial win pays nothing. The bonus coins paid are handed
/// to <see cref="ReceivedRewardAmounts"/> as pending, so the show counts them onto the display as their flights land.
/// Call order: <see cref="InjectDependencies"/>, <see cref="Init"/>, any <see cref="Pay"/>.
/// </summary>
public sealed class LevelRewardPayout
{
    private readonly LevelRewardSequence _sequence;
    private readonly ReceivedRewardAmounts _amounts;
    private readonly Func<IBonusCounter, int, int> _limitationReward;
    private Instantiator? _instantiator;
    private ICurrentLevelInfoProvider? _levelInfo;
    private BaseMoneyRewardProvider? _moneyProvider;
    private LimitationsSystem? _limitations;
    private Match.UI.Prefab.Injectors.LimitationPrefabInjector? _limitationsPanel;
    private IAnalyticsSystem? _analytics;
    private ICustomRandom? _random;
    private CountedItem? _money;
    private IBetsMultiplyerService? _bets;
    private ILevelMainRewardProvider? _mainRewardProvider;
    private EffectsInstanceContainer? _effectInstances;
    private RewardInstanceContainer? _rewardInstances;
    private ITutorialSystem? _tutorial;
    private CountedItemFixedReward.Instance? _mainReward;
    private List<CountedItemFixedReward.Instance> _additionalRewards = new();
    private bool _isPaid;

    /// <param name="sequence">The sequence whose reward controller pays and whose coin table the bonus picks use.</param>
    /// <param name="amounts">Where the bonus coins paid wait to be shown.</param>
    /// <param name="limitationReward">The coins of the n-th (from 0) leftover unit of a counter.</param>
    public LevelRewardPayout(LevelRewardSequence sequence, ReceivedRewardAmounts amounts, Func<IBonusCounter, int, int> limitationReward)
    {
        _sequence = sequence;
        _amounts = amounts;
        _limitationReward = limitationReward;
    }

    /// <summary>One entry per leftover unit paid at the last win; null before it.</summary>
    public List<LevelRewardSequence.BonusRewardData>? LimitationRewards { get; private set; }

    public CountedItemFixedReward.Instance? MainReward => _mainReward;

    public IReadOnlyList<CountedItemFixedReward.Instance> AdditionalRewards => _additionalRewards;

    /// <summary>The coins item.</summary>
    public CountedItem? Money => _money;

    public Instantiator? Instantiator => _instantiator;

    public int CurrentBet => _bets is { IsActive: true } bets ? bets.CurrentMultiply : 1;

    public int MoneyRewardCount => _moneyProvider?.MoneyRewardCount ?? 0;

    public int EarnedCoinsCount => _money is null || _sequence.RewardController is not { } controller ? 0 : controller.GetCountedItemCurrentCount(_money);

    public int TotalCoinsCount => _sequence.RewardController?.MainItemTotalCount ?? 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _moneyProvider = container.ResolveOptional<BaseMoneyRewardProvider>();
        _limitations = container.ResolveOptional<LimitationsSystem>();
        _limitationsPanel = container.ResolveOptional<Match.UI.Prefab.Injectors.LimitationPrefabInjector>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _random = container.ResolveOptional<ICustomRandom>(Match3.Match3Installer.RandomId);
        _money = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
        _bets = container.ResolveOptional<IBetsMultiplyerService>();
        _mainRewardProvider = container.ResolveOptional<ILevelMainRewardProvider>();
        _effectInstances = container.ResolveOptional<EffectsInstanceContainer>();
        _rewardInstances = container.ResolveOptional<RewardInstanceContainer>();
        _tutorial = container.ResolveOptional<ITutorialSystem>();
    }

    public void Init() => _isPaid = false;

    public int GetMainRewardBaseCount() => _mainRewardProvider?.GetMainRewardBaseCount() ?? 0;

    public void Pay()
    {
        if (_tutorial is { IsTutorialNow: true }) return;
        // A level's ending restarted (a forced win the rule then reports again) must not pay the win twice.
        if (_isPaid) return;
        _isPaid = true;
        _mainReward = CreateMainReward();
        LimitationRewards = new List<LevelRewardSequence.BonusRewardData>();
        _amounts.ClearPending();
        _additionalRewards = GetAdditionalRewards();
        var bet = CurrentBet;
        if (_limitations?.Limitations is { } limitations)
        {
            foreach (var limitation in limitations)
            {
                if (limitation is not IBonusCounterProvider { BonusCounter: { } counter }) continue;
                var presenter = _limitationsPanel?.FindRootPresenter(limitation);
                for (var index = 0; index < counter.RewardCount; index++)
                {
                    var entry = new LevelRewardSequence.BonusRewardData(counter, _limitationReward(counter, index), presenter);
                    LimitationRewards.Add(entry);
                    _amounts.AddPending(entry.RewardCount);
                }
            }
        }

        var bonusMoney = _amounts.PendingBonusMoney;
        var controller = _sequence.RewardController;
        if (_money is not null) controller?.ReceiveItem(_money, bonusMoney + MoneyRewardCount * bet);
        if (_mainReward is not null) controller?.ReceiveReward(_mainReward);
        foreach (var reward in _additionalRewards) controller?.ReceiveReward(reward);
        if (_analytics is not null && _instantiator is not null)
        {
            _analytics.Send(_instantiator.InstantiateObject(new LevelSucceededEvent(MoneyRewardCount * bet, bonusMoney)));
        }
    }

    /// <summary>The coins one bonus chip pays: a weighted pick of the sequence's coin table times the bet; 0 with an empty table.</summary>
    public int GenerateBonusReward()
    {
        var table = _sequence.WeightedBonusReward;
        return table.Count == 0 ? 0 : RandomUtils.RandomElement(table, _random) * CurrentBet;
    }

    /// <summary>Pays the coins of a bonus chip that no leftover unit paid for now, pending for the display.</summary>
    public void PayBonusCoins(int coins)
    {
        if (coins <= 0 || _money is null) return;
        _sequence.RewardController?.ReceiveItem(_money, coins);
        _amounts.AddPending(coins);
    }

    /// <summary>The entry of the leftover unit that became <paramref name="chip"/>, taken off the list; none for any other chip.</summary>
    public LevelRewardSequence.BonusRewardData? TakeLimitationReward(ChipComponentLogic.ChipComponent chip)
    {
        var entry = LimitationRewards?.Find(e => ReferenceEquals(e.Chip, chip));
        if (entry is not null) LimitationRewards!.Remove(entry);
        return entry;
    }

    /// <summary>
    /// The base, times the sum of the active multiplier effects' multipliers when there is one, times the bet; none
    /// without a level or its main reward.
    /// </summary>
    private CountedItemFixedReward.Instance? CreateMainReward()
    {
        if (_levelInfo?.CurrentLevelInfo?.Level?.MainReward is not { Item: { } item } || _instantiator is null) return null;
        var count = GetMainRewardBaseCount();
        var multiplier = 0;
        var anyMultiplier = false;
        if (_effectInstances is not null)
        {
            foreach (var effect in _effectInstances.GetInstances())
            {
                if (effect is not LevelRewardMultiplierEffect.Instance { IsActive: true } active) continue;
                anyMultiplier = true;
                multiplier += active.Mutltiplier;
            }
        }

        if (anyMultiplier) count *= multiplier;
        return new CountedItemFixedReward.Instance(item, count * CurrentBet);
    }

    /// <summary>
    /// The level's additional reward, then that of every active additional-reward effect in the container's order, each
    /// as its runtime fixed counted reward times the bet; rewards of another kind are left out.
    /// </summary>
    private List<CountedItemFixedReward.Instance> GetAdditionalRewards()
    {
        var list = new List<CountedItemFixedReward.Instance>();
        AddAdditional(list, _levelInfo?.CurrentLevelInfo?.Level?.AdditionalReward);
        if (_effectInstances is null) return list;
        foreach (var effect in _effectInstances.GetInstances())
        {
            if (effect is AdditionalM3Reward.Instance { IsActive: true } active) AddAdditional(list, active.AdditionalReward);
        }

        return list;
    }

    private void AddAdditional(List<CountedItemFixedReward.Instance> list, Reward? reward)
    {
        if (reward is null || _instantiator is null) return;
        var instance = _rewardInstances?.GetInstance(reward) ?? (reward as CountedItemFixedReward)?.CreateInstance(_instantiator);
        if (instance is CountedItemFixedReward.Instance { Item: { } item } fixedReward) list.Add(new CountedItemFixedReward.Instance(item, fixedReward.Count * CurrentBet));
    }
}
