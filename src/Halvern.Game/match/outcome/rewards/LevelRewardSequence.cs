using Halvern.Global.Utils.Invocation;
using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Global.Utils.Events;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match.Analytics;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;
using Halvern.Match.Requirements.BonusCounters;
using Halvern.Match.UI;
using Halvern.Popups;
using Halvern.Tutorials;
using Halvern.UI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The win of a level. <see cref="OnLevelSucceeded"/> pays everything at once through the reward controller: the
/// level's coins times the bet plus one weighted coin pick (times the bet) per leftover unit of every limitation with
/// a bonus counter, the main reward and the additional one. <see cref="Perform"/> then shows it: the goals-completed
/// popup, the level's coins counted up, the bonus phase (leftover moves become bonus chips and every bonus chip on
/// the board fires, each paying its coins to the display) and the final popup. A tutorial win pays nothing and skips
/// the bonus phase. Missing content never stalls the win: without a final popup the sequence notes it and ends.
/// Call order: InjectDependencies, Init, any wins, Dispose.
/// </summary>
public partial class LevelRewardSequence : BaseBehaviour, ILevelRewardSequence, IImpactingChipListener, IInjectable, IInitable, IDisposable, IResourcePreloader
{
    public const string NoFinalPopupNote = "[LevelReward] No final popup is set: the win ends without it.";
    public const string NoBonusTemplateWarning = "[LevelReward] The bonus chip table holds no template: leftover moves stay unconverted.";
    public const string EndHandleNotFreedError = "M3 - Bonus sequence end handle is not freed";

    [Setting] private ChipTag? _bonusTag;
    [Setting] private float _activationDelay;
    [Setting] private float _limitationConversionDelay;
    [Setting] private float _bonusConsumptionDelay;
    [Setting] private float _completionDelay;
    [Setting] private int _coinsPerProjectile = 1;
    [Setting] private float _spawnCoinProjectilesDelay;
    [Setting] private float _betweenCoinProjectilesDelay;
    [Setting] private Presentation.Motion.MovementSequence? _bonusCoinProjectilePrefab;
    [Setting] private Presentation.Motion.MovementSequence? _limitationProjectilePrefab;
    [Setting] private KeyValueList<ChipComponent, int> _weightedBonusPrefabs = new(ReferenceEqualityComparer.Instance);
    [Setting] private WeightedSoftCurrencyReward _weightedBonusReward = new();
    [Setting] private SceneReference? _initialPopup;
    [Setting] private SimpleAnimation? _initialPresenter;
    [Setting] private float _initialPopupShowingDuration;
    [Setting] private GameControlsMode? _mode;
    [Setting] private SceneReference? _finalPopup;
    [Setting] private SceneReference? _finalTutorialPopup;
    [Setting] private ImpactType? _bonusActivationImpact;
    [Setting] private BaseLevelRewardController? _rewardController;
    [Setting] private Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL? _step;

    private readonly OrderedEvent _sequenceSkipped = new();
    private readonly List<Routine> _coinRoutines = new();
    private readonly List<CellComponent> _reserved = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private Instantiator? _instantiator;
    private ICurrentLevelInfoProvider? _levelInfo;
    private BaseMoneyRewardProvider? _moneyProvider;
    private IGameControlsSystem? _controls;
    private GridSystem? _grid;
    private FieldStabilizationSystem? _fieldStabilization;
    private ImpactSystem? _impacts;
    private LimitationsSystem? _limitations;
    private IGoalsAndCoinsContainer? _goalsAndCoins;
    private Match.UI.Prefab.Injectors.LimitationPrefabInjector? _limitationsPanel;
    private MissionCompletedCoinsPresenter? _coinsPresenter;
    private GenerationSystem? _generation;
    private IPopupSystem? _popupSystem;
    private IAnalyticsSystem? _analytics;
    private ICustomRandom? _random;
    private CountedItem? _money;
    private ImpactType? _bonusReplaceImpact;
    private LevelCompletionSystem? _completion;
    private IBetsMultiplyerService? _bets;
    private ILevelMainRewardProvider? _mainRewardProvider;
    private EffectsInstanceContainer? _effectInstances;
    private RewardInstanceContainer? _rewardInstances;
    private ITutorialSystem? _tutorial;
    private IGameControlsContext? _controlsContext;
    private IDisposable? _modeDisableHandle;
    private CountedItemFixedReward.Instance? _mainReward;
    private List<CountedItemFixedReward.Instance> _additionalRewards = new();
    private List<Routine>? _phaseRoutines;
    private int _receivedMoney;
    private int _receivedMainReward;
    private int _receivingMoneyFromLimitationsAmount;
    private bool _skipped;
    private bool _isListening;
    private bool _warnedNoTemplate;
    private bool _isPaid;

    public LevelRewardSequence() => _onChipGenerated = OnChipGenerated;

    public event Action? Performing;

    /// <summary>Raised when the show starts, before the goals-completed display.</summary>
    public event Action? OnStartSequence;

    /// <summary>Raised just before the final popup opens (or the win ends without one).</summary>
    public event Action? OnEndSequence;

    public event Action? Performed;

    public event ReceivedMoneyChangedDelegate? ReceivedMoneyChanged;

    public event ReceivedMoneyChangedDelegate? ReceivedMainRewardAmountChanged;

    /// <summary>Raised once per bonus phase; a subscriber locks the handle to let the phase play and releases it to skip.</summary>
    public event Action<IDeferredInvocationHandle>? BonusConversionSequenceStarted;

    public event Action? BonusConversionSequenceFinished;

    public bool IsSequencePlaying => _modeDisableHandle is not null;

    public virtual bool IsLimitationsIntoBonusConversionEnabled => true;

    /// <summary>
    /// Coins shown as received so far (display only: the inventory was paid at the win); the win screen raises it by
    /// the extra coins it gave itself.
    /// </summary>
    public int ReceivedMoney
    {
        get => _receivedMoney;
        set
        {
            var previous = _receivedMoney;
            if (previous == value) return;
            _receivedMoney = value;
            ReceivedMoneyChanged?.Invoke(value, previous);
        }
    }

    public int ReceivedMainRewards
    {
        get => _receivedMainReward;
        private set
        {
            var previous = _receivedMainReward;
            if (previous == value) return;
            _receivedMainReward = value;
            ReceivedMainRewardAmountChanged?.Invoke(value, previous);
        }
    }

    /// <summary>One entry per leftover unit paid at the last win; null before it.</summary>
    public List<BonusRewardData>? LimitationRewards { get; private set; }

    public CountedItemFixedReward.Instance? MainReward => _mainReward;

    public IReadOnlyList<CountedItemFixedReward.Instance> AdditionalRewards => _additionalRewards;

    /// <summary>Set just before the final popup opens; coins that land later are not counted.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True when the last bonus phase was skipped.</summary>
    public bool IsSkipped => _skipped;

    public int CurrentBet => _bets is { IsActive: true } bets ? bets.CurrentMultiply : 1;

    public int MoneyRewardCount => _moneyProvider?.MoneyRewardCount ?? 0;

    public int EarnedCoinsCount => _money is null || _rewardController is null ? 0 : _rewardController.GetCountedItemCurrentCount(_money);

    public int TotalCoinsCount => _rewardController?.MainItemTotalCount ?? 0;

    public KeyValueList<ChipComponent, int> WeightedBonusPrefabs => _weightedBonusPrefabs;

    public WeightedSoftCurrencyReward WeightedBonusReward => _weightedBonusReward;

    public ChipTag? BonusTag { get => _bonusTag; set => _bonusTag = value; }

    public float ActivationDelay { get => _activationDelay; set => _activationDelay = value; }

    public float LimitationConversionDelay { get => _limitationConversionDelay; set => _limitationConversionDelay = value; }

    public float BonusConsumptionDelay { get => _bonusConsumptionDelay; set => _bonusConsumptionDelay = value; }

    public float CompletionDelay { get => _completionDelay; set => _completionDelay = value; }

    /// <summary>Coins one coin flight carries; a value below 1 counts as 1.</summary>
    public int CoinsPerProjectile { get => _coinsPerProjectile; set => _coinsPerProjectile = value; }

    public float SpawnCoinProjectilesDelay { get => _spawnCoinProjectilesDelay; set => _spawnCoinProjectilesDelay = value; }

    public float BetweenCoinProjectilesDelay { get => _betweenCoinProjectilesDelay; set => _betweenCoinProjectilesDelay = value; }

    public SceneReference? InitialPopup { get => _initialPopup; set => _initialPopup = value; }

    /// <summary>The goals-completed banner on the match screen; when set it plays instead of the goals-completed popup.</summary>
    public SimpleAnimation? InitialPresenter { get => _initialPresenter; set => _initialPresenter = value; }

    /// <summary>The tutorial step reported once the level's own coins are shown (only a level mapped to a step reports).</summary>
    public Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL? Step { get => _step; set => _step = value; }

    public float InitialPopupShowingDuration { get => _initialPopupShowingDuration; set => _initialPopupShowingDuration = value; }

    public GameControlsMode? Mode { get => _mode; set => _mode = value; }

    public SceneReference? FinalPopup { get => _finalPopup; set => _finalPopup = value; }

    public SceneReference? FinalTutorialPopup { get => _finalTutorialPopup; set => _finalTutorialPopup = value; }

    public ImpactType? BonusActivationImpact { get => _bonusActivationImpact; set => _bonusActivationImpact = value; }

    public BaseLevelRewardController? RewardController { get => _rewardController; set => _rewardController = value; }

    public Instantiator? Instantiator => _instantiator;

    /// <summary>The coin counter the coin flights land on.</summary>
    public MissionCompletedCoinsPresenter? CoinsPresenter => _coinsPresenter;

    /// <summary>The flight of a portion of coins to the coin counter.</summary>
    public Presentation.Motion.MovementSequence? BonusCoinProjectilePrefab { get => _bonusCoinProjectilePrefab; set => _bonusCoinProjectilePrefab = value; }

    /// <summary>The flight of a leftover move from its HUD counter to the cell it becomes a bonus chip on.</summary>
    public Presentation.Motion.MovementSequence? LimitationProjectilePrefab { get => _limitationProjectilePrefab; set => _limitationProjectilePrefab = value; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _moneyProvider = container.ResolveOptional<BaseMoneyRewardProvider>();
        _controls = container.ResolveOptional<IGameControlsSystem>();
        _grid = container.ResolveOptional<GridSystem>();
        _fieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
        _impacts = container.ResolveOptional<ImpactSystem>();
        _limitations = container.ResolveOptional<LimitationsSystem>();
        _goalsAndCoins = container.ResolveOptional<IGoalsAndCoinsContainer>();
        _limitationsPanel = container.ResolveOptional<Match.UI.Prefab.Injectors.LimitationPrefabInjector>();
        _coinsPresenter = container.ResolveOptional<MissionCompletedCoinsPresenter>();
        _generation = container.ResolveOptional<GenerationSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _random = container.ResolveOptional<ICustomRandom>(Match3.Match3Installer.RandomId);
        _money = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
        _bonusReplaceImpact = container.ResolveOptional<ImpactType>(View.ChipBonusReplacementPresenter.ImpactTypeId);
        _bonusActivationImpact ??= container.ResolveOptional<ImpactType>(ChipComponent.ActivationTypeId);
        _completion = container.ResolveOptional<LevelCompletionSystem>();
        _bets = container.ResolveOptional<IBetsMultiplyerService>();
        _mainRewardProvider = container.ResolveOptional<ILevelMainRewardProvider>();
        _effectInstances = container.ResolveOptional<EffectsInstanceContainer>();
        _rewardInstances = container.ResolveOptional<RewardInstanceContainer>();
        _tutorial = container.ResolveOptional<ITutorialSystem>();
        if (IsLiveAndEnabled) _completion?.SetLevelRewardSequence(this);
    }

    public virtual void Init()
    {
        IsFinished = false;
        _isPaid = false;
        _movingChips.Clear();
        ReceivedMoney = 0;
        ReceivedMainRewards = 0;
        _controlsContext = _controls?.ActiveContext;
    }

    public void Dispose()
    {
        StopListening();
        FullUnlock();
    }

    public void AddSequenceSkippedEventHandler(Action handler, LevelRewardSequenceSkippedEventReceivingOrder order) => _sequenceSkipped.Add(handler, (int)order);

    public void RemoveSequenceSkippedEventHandler(Action handler) => _sequenceSkipped.Remove(handler);

    public int GetMainRewardBaseCount() => _mainRewardProvider?.GetMainRewardBaseCount() ?? 0;

    /// <summary>The crowns reward the win screen shows; none here.</summary>
    public virtual CountedItemFixedReward.Instance? CrownRewardInstance => null;

    public virtual void OnLevelSucceeded()
    {
        if (_tutorial is { IsTutorialNow: true }) return;
        // A level's ending restarted (a forced win the rule then reports again) must not pay the win twice.
        if (_isPaid) return;
        _isPaid = true;
        _mainReward = CreateMainReward();
        LimitationRewards = new List<BonusRewardData>();
        _receivingMoneyFromLimitationsAmount = 0;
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
                    var entry = new BonusRewardData(counter, GenerateLimitationReward(counter, index), presenter);
                    LimitationRewards.Add(entry);
                    _receivingMoneyFromLimitationsAmount += entry.RewardCount;
                }
            }
        }

        if (_money is not null) _rewardController?.ReceiveItem(_money, _receivingMoneyFromLimitationsAmount + MoneyRewardCount * bet);
        if (_mainReward is not null) _rewardController?.ReceiveReward(_mainReward);
        foreach (var reward in _additionalRewards) _rewardController?.ReceiveReward(reward);
        if (_analytics is not null && _instantiator is not null)
        {
            _analytics.Send(_instantiator.InstantiateObject(new LevelSucceededEvent(MoneyRewardCount * bet, _receivingMoneyFromLimitationsAmount)));
        }
    }

    public IEnumerator Perform()
    {
        Performing?.Invoke();
        yield return PerformRoutine();
        Performed?.Invoke();
    }

    /// <summary>Lets the controls go; then the reward controller releases what it still holds back.</summary>
    public void FullUnlock()
    {
        ReleaseDisposableActions();
        _rewardController?.FinalizeRewards();
    }

    public void ReleaseDisposableActions()
    {
        var handle = _modeDisableHandle;
        _modeDisableHandle = null;
        handle?.Dispose();
    }

    /// <summary>Coins of one leftover unit: a weighted pick times the bet.</summary>
    protected virtual int GenerateLimitationReward(IBonusCounter counter, int rewardIndex) => GenerateBonusReward();

    protected int GenerateBonusReward() => _weightedBonusReward.Count == 0 ? 0 : RandomUtils.RandomElement(_weightedBonusReward, _random) * CurrentBet;

    protected void RaiseStartSequence() => OnStartSequence?.Invoke();

    protected void RaiseEndSequence() => OnEndSequence?.Invoke();

    protected override void OnEnabled() => _completion?.SetLevelRewardSequence(this);

    protected override void OnDisabled() => StopListening();

    protected virtual IEnumerator PerformRoutine()
    {
        StartListening();
        var hidden = _popupSystem is null;
        _popupSystem?.HideAll(() => hidden = true, false);
        while (!hidden) yield return null;

        OnStartSequence?.Invoke();
        yield return GoalsCompletedShowingPerform();
        ReceivedMoney += MoneyRewardCount * CurrentBet;
        if (_activationDelay > 0f) yield return Wait.Seconds(_activationDelay);
        _step?.Send();

        var isTutorial = _tutorial is { IsTutorialNow: true };
        _skipped = false;
        if (!isTutorial)
        {
            yield return StartBonusAndLimitationsSequence();
            if (!_skipped && _completionDelay > 0f) yield return Wait.Seconds(_completionDelay);
        }

        StopListening();
        IsFinished = true;
        var ended = false;
        if (isTutorial) TutorialEnding(() => ended = true);
        else DefaultEnding(() => ended = true);
        while (!ended) yield return null;
    }

    private IEnumerator GoalsCompletedShowingPerform()
    {
        if (_initialPresenter is { } banner)
        {
            // The banner on the match screen: shown, held, hidden, then the HUD turns to the coins.
            banner.Owner.TurnOn(true);
            banner.Play(SimpleAnimationType.Show);
            if (_initialPopupShowingDuration > 0f) yield return Wait.Seconds(_initialPopupShowingDuration);
            banner.Play(SimpleAnimationType.Hide);
            while (banner.IsPlaying) yield return null;
            banner.Owner.TurnOn(false);
            _goalsAndCoins?.ShowCoins();
            yield break;
        }

        // The goals-completed popup turns the HUD to the coins itself when it closes.
        if (_initialPopup is { } popup) yield return ShowPopup(popup, null, _initialPopupShowingDuration);
        else _goalsAndCoins?.ShowCoins();
    }

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>Loads the goals-completed, final and tutorial-final popups together, ahead of the win.</summary>
    public BaseAsyncProcess? Preload()
    {
        if (_popupSystem is null) return null;
        var processes = new List<BaseAsyncProcess?>(3);
        if (_initialPopup is { HasValue: true }) processes.Add(_popupSystem.PreloadPopup(_initialPopup));
        if (_finalPopup is { HasValue: true }) processes.Add(_popupSystem.PreloadPopup(_finalPopup));
        if (_finalTutorialPopup is { HasValue: true }) processes.Add(_popupSystem.PreloadPopup(_finalTutorialPopup));
        return processes.Count == 0 ? null : new ParallelAsyncProcess(processes, isIgnoringErrors: true);
    }

    /// <summary>Shows one popup, holds the sequence's controls mode from its show, and waits until it has been hidden.</summary>
    public IEnumerator ShowPopup(SceneReference scene, PopupArgs? args, float showDuration)
    {
        if (_popupSystem is null) yield break;
        var shown = false;
        _popupSystem.Show(scene, args, () =>
        {
            shown = true;
            if (_modeDisableHandle is null && _mode is not null && _controlsContext is not null) _modeDisableHandle = _controlsContext.EnableMode(_mode);
        });
        IPopup? popup;
        while ((popup = _popupSystem.GetPopup(scene)) is null && !shown) yield return null;
        // Reported shown yet no longer loaded: it has gone already, and waiting for it would hold the win for ever.
        if (popup is null) yield break;
        var hidden = false;
        Action onHidden = () => hidden = true;
        popup.Hidden += onHidden;
        try
        {
            if (showDuration > 0f)
            {
                yield return Wait.Seconds(showDuration);
                if (!hidden) _popupSystem.Hide(scene);
            }

            while (!hidden) yield return null;
        }
        finally
        {
            popup.Hidden -= onHidden;
        }
    }

    private void DefaultEnding(Action ended)
    {
        ReceivedMoney += _receivingMoneyFromLimitationsAmount;
        _receivingMoneyFromLimitationsAmount = 0;
        ReceivedMainRewards = _mainReward is { Item: not null } main ? main.Count : 0;
        OnEndSequence?.Invoke();
        if (_finalPopup is { } scene && _popupSystem is not null)
        {
            StartRoutine(ShowFinal(scene, CreateFinalPopupArgs(), ended));
            return;
        }

        EndWithoutPopup(ended);
    }

    private void TutorialEnding(Action ended)
    {
        OnEndSequence?.Invoke();
        if (_tutorial is { IsLastTutorialLevel: true })
        {
            if (_finalTutorialPopup is { } scene && _popupSystem is not null)
            {
                StartRoutine(ShowFinalUntilHidden(scene, ended));
                return;
            }

            EndWithoutPopup(ended);
            return;
        }

        ended();
        FullUnlock();
    }

    // Content that sets no final popup: the win ends at once, as if the popup had reported its end.
    private void EndWithoutPopup(Action ended)
    {
        Engine.Log.Info(NoFinalPopupNote, this);
        ended();
        FullUnlock();
    }

    /// <summary>What the win screen presents, with the reports that release the HUD counters and end the win.</summary>
    private MissionCompletePopup.Args CreateFinalPopupArgs()
    {
        var mainItem = _mainReward?.Item;
        var additional = new List<MissionCompletePopup.AdditionalRewardWithCallback>(_additionalRewards.Count);
        foreach (var reward in _additionalRewards) additional.Add(new(reward, _rewardController?.GetRewardCallback(reward.Item)));
        return new MissionCompletePopup.Args
        {
            GiveMainRewardCallback = mainItem is null ? null : _rewardController?.GetRewardCallback(mainItem),
            GiveCoinsRewardCallback = _rewardController?.GetRewardCallback(_money),
            MainRewardType = mainItem,
            AdditionalRewards = additional,
            MainRewardsAmountReceived = ReceivedMainRewards,
            CoinsAmountReceived = ReceivedMoney,
            BetValue = CurrentBet,
            CrownsReward = CrownRewardInstance,
        };
    }

    /// <summary>
    /// The win screen never hides itself: the win ends when it reports its end or its skip (once). A popup reported
    /// shown but never loaded counts as ended, so the win never waits for ever.
    /// </summary>
    private IEnumerator ShowFinal(SceneReference scene, MissionCompletePopup.Args args, Action ended)
    {
        var done = false;
        args.SequenceEnded = () =>
        {
            if (done)
            {
                return;
            }

            done = true;
            ended();
            FullUnlock();
        };
        args.SequenceSkipped = () =>
        {
            if (done)
            {
                return;
            }

            done = true;
            ended();
            ReleaseDisposableActions();
        };
        var shown = false;
        _popupSystem!.Show(scene, args, () =>
        {
            shown = true;
            if (_modeDisableHandle is null && _mode is not null && _controlsContext is not null) _modeDisableHandle = _controlsContext.EnableMode(_mode);
        });
        while (_popupSystem.GetPopup(scene) is null && !shown) yield return null;
        if (_popupSystem.GetPopup(scene) is null)
        {
            args.SequenceEnded();
            yield break;
        }

        while (!done) yield return null;
    }

    private IEnumerator ShowFinalUntilHidden(SceneReference scene, Action ended)
    {
        // Shown only after the last tutorial level: its text is the end of the tutorial.
        yield return ShowPopup(scene, new Halvern.Match.Popups.TutorialLevelPassedPopup.Args { IsLastLevelPassed = true }, 0f);
        ended();
        FullUnlock();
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
