using Halvern.Global.Utils.Invocation;
using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements.BonusCounters;
using Halvern.Match.UI;
using Halvern.Popups;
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
/// The sequence holds the win's values (content) and hands the work to its parts: <see cref="Payout"/> pays,
/// <see cref="Amounts"/> counts what is shown, <see cref="Show"/> plays the popups and holds the controls mode, and
/// <see cref="BonusPhase"/> runs the bonus phase; subclasses change the win through the virtual members.
/// Call order: InjectDependencies, Init, any wins, Dispose.
/// </summary>
public partial class LevelRewardSequence : BaseBehaviour, ILevelRewardSequence, IImpactingChipListener, IInjectable, IInitable, IDisposable, IResourcePreloader
{
    public const string NoFinalPopupNote = "[LevelReward] No final popup is set: the win ends without it.";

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

    private readonly ReceivedRewardAmounts _amounts = new();
    private readonly LevelRewardPayout _payout;
    private readonly LevelRewardBonusPhase _bonusPhase;
    private readonly LevelRewardShow _show;
    private LevelCompletionSystem? _completion;

    public LevelRewardSequence()
    {
        _payout = new LevelRewardPayout(this, _amounts, GenerateLimitationReward);
        _bonusPhase = new LevelRewardBonusPhase(this, _payout, _amounts, BonusAndLimitationsRoutine);
        _show = new LevelRewardShow(this, _amounts, _payout, _bonusPhase, PerformRoutine);
    }

    public event Action? Performing { add => _show.Performing += value; remove => _show.Performing -= value; }

    /// <summary>Raised when the show starts, before the goals-completed display.</summary>
    public event Action? OnStartSequence { add => _show.Starting += value; remove => _show.Starting -= value; }

    /// <summary>Raised just before the final popup opens (or the win ends without one).</summary>
    public event Action? OnEndSequence { add => _show.Ending += value; remove => _show.Ending -= value; }

    public event Action? Performed { add => _show.Performed += value; remove => _show.Performed -= value; }

    public event ReceivedMoneyChangedDelegate? ReceivedMoneyChanged { add => _amounts.MoneyChanged += value; remove => _amounts.MoneyChanged -= value; }

    public event ReceivedMoneyChangedDelegate? ReceivedMainRewardAmountChanged { add => _amounts.MainRewardsChanged += value; remove => _amounts.MainRewardsChanged -= value; }

    /// <summary>Raised once per bonus phase; a subscriber locks the handle to let the phase play and releases it to skip.</summary>
    public event Action<IDeferredInvocationHandle>? BonusConversionSequenceStarted { add => _bonusPhase.Started += value; remove => _bonusPhase.Started -= value; }

    public event Action? BonusConversionSequenceFinished { add => _bonusPhase.Finished += value; remove => _bonusPhase.Finished -= value; }

    /// <summary>What the win paid: the rewards, the leftover units' entries, the bet.</summary>
    public LevelRewardPayout Payout => _payout;

    /// <summary>The coins and main reward shown as received, and the bonus coins still to show.</summary>
    public ReceivedRewardAmounts Amounts => _amounts;

    /// <summary>The bonus phase: leftover moves into bonus chips, the board's bonus chips fired, their coins flown.</summary>
    public LevelRewardBonusPhase BonusPhase => _bonusPhase;

    /// <summary>The show on the match screen: its popups, its controls mode, its endings.</summary>
    public LevelRewardShow Show => _show;

    public bool IsSequencePlaying => _show.IsSequencePlaying;

    public virtual bool IsLimitationsIntoBonusConversionEnabled => true;

    /// <summary>
    /// Coins shown as received so far (display only: the inventory was paid at the win); the win screen raises it by
    /// the extra coins it gave itself.
    /// </summary>
    public int ReceivedMoney { get => _amounts.Money; set => _amounts.Money = value; }

    public int ReceivedMainRewards => _amounts.MainRewards;

    /// <summary>One entry per leftover unit paid at the last win; null before it.</summary>
    public List<BonusRewardData>? LimitationRewards => _payout.LimitationRewards;

    public CountedItemFixedReward.Instance? MainReward => _payout.MainReward;

    public IReadOnlyList<CountedItemFixedReward.Instance> AdditionalRewards => _payout.AdditionalRewards;

    /// <summary>Set just before the final popup opens; coins that land later are not counted.</summary>
    public bool IsFinished => _amounts.IsFinished;

    /// <summary>True when the last bonus phase was skipped.</summary>
    public bool IsSkipped => _bonusPhase.IsSkipped;

    public int CurrentBet => _payout.CurrentBet;

    public int MoneyRewardCount => _payout.MoneyRewardCount;

    public int EarnedCoinsCount => _payout.EarnedCoinsCount;

    public int TotalCoinsCount => _payout.TotalCoinsCount;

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

    public Instantiator? Instantiator => _payout.Instantiator;

    /// <summary>The popup system the win's popups open through, for subclasses and presenters.</summary>
    public IPopupSystem? PopupSystem => _show.PopupSystem;

    /// <summary>The coin counter the coin flights land on.</summary>
    public MissionCompletedCoinsPresenter? CoinsPresenter => _bonusPhase.CoinFlights.CoinsPresenter;

    /// <summary>The flight of a portion of coins to the coin counter.</summary>
    public Presentation.Motion.MovementSequence? BonusCoinProjectilePrefab { get => _bonusCoinProjectilePrefab; set => _bonusCoinProjectilePrefab = value; }

    /// <summary>The flight of a leftover move from its HUD counter to the cell it becomes a bonus chip on.</summary>
    public Presentation.Motion.MovementSequence? LimitationProjectilePrefab { get => _limitationProjectilePrefab; set => _limitationProjectilePrefab = value; }

    /// <summary>Leftover moves in flight to their cells.</summary>
    public int MovingChipsCount => _bonusPhase.LeftoverMoves.MovingChipsCount;

    /// <summary>Coin flights still in the air.</summary>
    public IReadOnlyList<Presentation.Motion.MovementSequence> CoinProjectiles => _bonusPhase.CoinFlights.Projectiles;

    public PreloadStage Stage => PreloadStage.Default;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _bonusActivationImpact ??= container.ResolveOptional<ImpactType>(ChipComponent.ActivationTypeId);
        _completion = container.ResolveOptional<LevelCompletionSystem>();
        _payout.InjectDependencies(container);
        _bonusPhase.InjectDependencies(container);
        _show.InjectDependencies(container);
        if (IsLiveAndEnabled) _completion?.SetLevelRewardSequence(this);
    }

    public virtual void Init()
    {
        _payout.Init();
        _bonusPhase.Init();
        _amounts.Reset();
        _show.Init();
    }

    public void Dispose()
    {
        _bonusPhase.StopListening();
        FullUnlock();
    }

    public void AddSequenceSkippedEventHandler(Action handler, LevelRewardSequenceSkippedEventReceivingOrder order) => _bonusPhase.AddSkippedHandler(handler, order);

    public void RemoveSequenceSkippedEventHandler(Action handler) => _bonusPhase.RemoveSkippedHandler(handler);

    public int GetMainRewardBaseCount() => _payout.GetMainRewardBaseCount();

    /// <summary>The crowns reward the win screen shows; none here.</summary>
    public virtual CountedItemFixedReward.Instance? CrownRewardInstance => null;

    public virtual void OnLevelSucceeded() => _payout.Pay();

    public IEnumerator Perform() => _show.Perform();

    /// <summary>Loads the goals-completed, final and tutorial-final popups together, ahead of the win.</summary>
    public BaseAsyncProcess? Preload() => _show.Preload();

    /// <summary>Shows one popup, holds the sequence's controls mode from its show, and waits until it has been hidden.</summary>
    public IEnumerator ShowPopup(SceneReference scene, PopupArgs? args, float showDuration) => _show.ShowPopup(scene, args, showDuration);

    /// <summary>Lets the controls go; then the reward controller releases what it still holds back.</summary>
    public void FullUnlock() => _show.FullUnlock();

    public void ReleaseDisposableActions() => _show.ReleaseDisposableActions();

    /// <summary>The first bonus chip of the current zone that is settled, not going to be consumed and can be fired.</summary>
    public ChipComponent? FindBonus() => _bonusPhase.FindBonus();

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue) => _bonusPhase.OnChipImpacting(chip);

    /// <summary>Moves up to <paramref name="delta"/> paid bonus coins onto the display; nothing once the sequence has finished.</summary>
    public void CommitMoneyFromLimitations(int delta) => _amounts.Commit(delta);

    /// <summary>Coins of one leftover unit: a weighted pick times the bet.</summary>
    protected virtual int GenerateLimitationReward(IBonusCounter counter, int rewardIndex) => GenerateBonusReward();

    protected int GenerateBonusReward() => _payout.GenerateBonusReward();

    protected void RaiseStartSequence() => _show.RaiseStarting();

    protected void RaiseEndSequence() => _show.RaiseEnding();

    protected override void OnEnabled() => _completion?.SetLevelRewardSequence(this);

    protected override void OnDisabled() => _bonusPhase.StopListening();

    protected virtual IEnumerator PerformRoutine() => _show.Play();

    protected IEnumerator StartBonusAndLimitationsSequence() => _bonusPhase.Run();

    protected virtual IEnumerator BonusAndLimitationsRoutine() => _bonusPhase.BonusConsumptionRoutine();

    /// <summary>
    /// One coin flight carrying <paramref name="portion"/> coins to the display; without a flight template the portion
    /// shows at once.
    /// </summary>
    protected internal void LaunchCoinProjectile(int portion, System.Numerics.Vector3 from, bool autoDisposable, System.Numerics.Vector3 target, bool destroyOnFinish, Action? onLanded) =>
        _bonusPhase.CoinFlights.Launch(portion, from, autoDisposable, target, destroyOnFinish, onLanded);
}
