using System.Collections;
using System.Globalization;
using Halvern.Competitions;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.Scroll;
using Halvern.Inventory;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.RankedSeasonal;

/// <summary>
/// The ranked season's widget: a scrollable list with one item per rewarded stage (highest stage first, locked until
/// reached), a bar along the ladder's path, the stage and score counters and the plank of the player's league. The
/// list's items are made one per frame from <see cref="Init"/> on the location's loading optimizer, and whatever is
/// left at once on the first show. A record scrolls the list, runs the bar and counts the score up together, then
/// unlocks and gives the reached stage's reward in its item (only its motion when the progression already has it), and
/// presents the league plank when a league begins at exactly the reached stage. The score counter's text is written
/// only when its whole number changes. At the last stage, with no stage after it, the bar stands at the path's end.
/// </summary>
public sealed class RankedSeasonalProgressionWidgetController : TLEProgressionWidget, IInitable
{
    [Setting] private UiScrollView? _scrollRewards;
    [Setting] private RankedSeasonalScrollRewardItem? _scrollRewardPrefab;
    [Setting] private RankedSeasonalScrollRewardItem? _scrollRewardRankPrefab;
    [Setting] private SceneObject? _scrollRewardsParent;
    [Setting] private UiSlider? _progressBar;
    [Setting] private PresenterHub? _leaguePlank;
    [Setting] private Material? _lockedImageMaterial;
    [Setting] private StageToCompetitionLeagueMap _rankMap = new();
    [Setting] private UiText? _stageCounter;
    [Setting] private UiText? _coronaCounter;
    [Setting] private string _counterFormat = "{0}";
    [Setting] private VisualStageDataContainer? _visualStageData;
    [Setting] private float _delay;
    [Setting] private float _scrollingTime = 1f;
    [Setting] private GamePlace _gamePlace = GamePlace.RankedSeasonal;
    [Setting] private ScrollingButtonsController? _scrollingButtonsController;
    private Instantiator? _instantiator;
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private RankedSeasonalPopupLoadingOptimizer? _loadingOptimizer;
    private readonly List<KeyValuePair<ProductPack, RankedSeasonalScrollRewardItem>> _packRewards = new();
    private Routine? _scrollMovementCoroutine;
    private Routine? _progressBarCoroutine;
    private Routine? _coronaValueUpdateCoroutine;
    private Routine? _spawnCoroutine;
    private readonly Action<float> _setScroll;
    private readonly Action<float> _setProgress;
    private readonly Action<float> _setCorona;
    private int _writtenCorona = int.MinValue;
    private bool _isListMade;

    public RankedSeasonalProgressionWidgetController()
    {
        _setScroll = SetScrollRewardsValue;
        _setProgress = SetProgress;
        _setCorona = SetCoronaCounter;
    }

    public UiScrollView? ScrollRewards { get => _scrollRewards; set => _scrollRewards = value; }

    public RankedSeasonalScrollRewardItem? ScrollRewardPrefab { get => _scrollRewardPrefab; set => _scrollRewardPrefab = value; }

    public RankedSeasonalScrollRewardItem? ScrollRewardRankPrefab { get => _scrollRewardRankPrefab; set => _scrollRewardRankPrefab = value; }

    public SceneObject? ScrollRewardsParent { get => _scrollRewardsParent; set => _scrollRewardsParent = value; }

    public UiSlider? ProgressBar { get => _progressBar; set => _progressBar = value; }

    public PresenterHub? LeaguePlank { get => _leaguePlank; set => _leaguePlank = value; }

    public Material? LockedImageMaterial { get => _lockedImageMaterial; set => _lockedImageMaterial = value; }

    public StageToCompetitionLeagueMap RankMap { get => _rankMap; set => _rankMap = value ?? new(); }

    public UiText? StageCounter { get => _stageCounter; set => _stageCounter = value; }

    public UiText? CoronaCounter { get => _coronaCounter; set => _coronaCounter = value; }

    /// <summary>The format of both counters, with the number as argument 0.</summary>
    public string CounterFormat { get => _counterFormat; set => _counterFormat = value ?? "{0}"; }

    public VisualStageDataContainer? VisualStageData { get => _visualStageData; set => _visualStageData = value; }

    /// <summary>Seconds before a record is presented.</summary>
    public float Delay { get => _delay; set => _delay = value; }

    /// <summary>Seconds of the list's scroll, the bar's run and the count-up.</summary>
    public float ScrollingTime { get => _scrollingTime; set => _scrollingTime = value; }

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public ScrollingButtonsController? ScrollingButtonsController { get => _scrollingButtonsController; set => _scrollingButtonsController = value; }

    /// <summary>The items made so far, in the order they were made (ascending stage).</summary>
    public IReadOnlyList<KeyValuePair<ProductPack, RankedSeasonalScrollRewardItem>> PackRewards => _packRewards;

    /// <summary>The spread-out making of the items is still running.</summary>
    public bool IsSpawning => _spawnCoroutine is not null;

    /// <summary>One of the record's scroll, bar run or count-up is running.</summary>
    public bool IsMoving => _scrollMovementCoroutine is not null || _progressBarCoroutine is not null || _coronaValueUpdateCoroutine is not null;

    private ITLEProgressionInstance? Progression => EventInstance?.CurrentState.Progression;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
        _productPackInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
        // The location binds it; a widget shown elsewhere makes its whole list on its first show.
        _loadingOptimizer = container.ResolveOptional<RankedSeasonalPopupLoadingOptimizer>();
    }

    public void Init()
    {
        if (_loadingOptimizer is not null) _spawnCoroutine = _loadingOptimizer.StartRoutine(SpawnRewardsScrollItemsRoutine(withPause: true));
    }

    public override IEnumerator Show()
    {
        if (Progression is not { } progression) yield break;
        yield return CheckSpawnItemsRoutine();
        SetViewComponents(progression.CurrentScore, progression.CurrentStageIndex);
        SetScrollRewardsValue(GetScrollValueForStage(progression.CurrentStageIndex));
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        yield return CheckSpawnItemsRoutine();
        SetViewComponents(record.PreviousScore, record.PreviousStageIndex);
        SetScrollRewardsValue(GetScrollValueForStage(record.PreviousStageIndex));
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        if (_delay > 0) yield return Wait.Seconds(_delay);
        _scrollingButtonsController?.Owner.TurnOn(false);
        var previous = record.PreviousStageIndex;
        var next = record.NextStageIndex;
        _scrollMovementCoroutine = StartRoutine(ScrollMovementRoutine(previous, next, _scrollingTime));
        _progressBarCoroutine = StartRoutine(ProgressBarMovementRoutine(record.PreviousScore, previous, record.NextScore, next));
        _coronaValueUpdateCoroutine = StartRoutine(CoronaValueUpdateRoutine(record.PreviousScore, record.NextScore));
        while (IsMoving) yield return null;
        _scrollingButtonsController?.Owner.TurnOn(true);
        if (record.PendingReward is not { } pack) yield break;

        if (FindItem(pack) is { } item)
        {
            yield return item.PresentUnlock();
            item.SetLocked(null);
            SetStageText(next);
            if (_scrollingButtonsController is not null) _scrollingButtonsController.CurrentTargetRatio = GetScrollValueForStage(next);
            if (Progression is { } progression && progression.IsRewardReceived(pack)) item.ForceMotion();
            else _productPackInstanceContainer?.GetInstance(pack).GiveForFree(_gamePlace, ReceivingType.Earned);
            yield return item.PostUnlock();
        }

        if (_rankMap.HasLeagueOnStage(next))
        {
            InitLeaguePlank(next);
            if (_leaguePlank?.Get<SimpleAnimation>() is { } animation && animation.Play(SimpleAnimationType.Show))
            {
                while (animation.IsPlaying) yield return null;
            }
        }
    }

    public override IEnumerator Hide()
    {
        yield break;
    }

    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) => null;

    public override bool GrantsStageRewards => true;

    public void SetViewComponents(int score, int stage)
    {
        SetCoronaCounter(score);
        MarkRewardsScrollItems(stage);
        SetProgress(score, stage);
        InitLeaguePlank(stage);
        SetStageText(stage);
        if (_scrollRewardsParent?.Rect is { } parent) UiLayout.RebuildNow(parent);
    }

    public void MarkRewardsScrollItems(int stage)
    {
        for (var i = 0; i < _packRewards.Count; i++) _packRewards[i].Value.SetLocked(i >= stage ? _lockedImageMaterial : null);
        if (_scrollingButtonsController is not null) _scrollingButtonsController.CurrentTargetRatio = GetScrollValueForStage(stage < 2 ? 0 : stage - 1);
    }

    public void SetProgress(int score, int stage) => SetProgress(CalculateRatioForScore(score, stage));

    public void SetProgress(float value)
    {
        if (_progressBar is not null) _progressBar.Value = value;
    }

    /// <summary>
    /// The bar's value for a score in a stage: 0 at stage 0; else from the stage's path value towards the next one's by
    /// the score's share of the stage. At the last stage, which no stage follows, the last visual entry's path value.
    /// </summary>
    public float CalculateRatioForScore(int score, int stage)
    {
        if (stage == 0) return 0f;
        var stages = Progression?.StagesData;
        if (stages is null || stage < 0 || stage + 1 >= stages.Count) return PathValue(int.MaxValue);
        var a = PathValue(stage);
        var b = PathValue(stage + 1);
        var span = stages[stage + 1].RequiredScore - stages[stage].RequiredScore;
        if (span == 0) return a;
        return a + ((b - a) / span) * (score - stages[stage].RequiredScore);
    }

    public void InitLeaguePlank(int stage)
    {
        if (_leaguePlank is null) return;
        var league = _rankMap.GetLeague(stage);
        _leaguePlank.Owner.TurnOn(league is not null);
        if (league is not null) _leaguePlank.Initialize(league);
    }

    public void SetStageText(int stage)
    {
        if (_stageCounter is not null) _stageCounter.Text = string.Format(CultureInfo.InvariantCulture, _counterFormat, stage);
    }

    /// <summary>Writes the score counter; the text changes only when the amount's whole number does.</summary>
    public void SetCoronaCounter(float amount)
    {
        if (_coronaCounter is null) return;
        var whole = (int)amount;
        if (whole == _writtenCorona) return;
        _writtenCorona = whole;
        _coronaCounter.Text = string.Format(CultureInfo.InvariantCulture, _counterFormat, whole);
    }

    public void SetScrollRewardsValue(float value)
    {
        if (_scrollRewards is null) return;
        if (_scrollRewards.Vertical) _scrollRewards.VerticalRatio = value;
        else _scrollRewards.HorizontalRatio = value;
    }

    public float GetScrollValueForStage(int stage) => Entry(stage)?.ScrollValue ?? 0f;

    /// <summary>
    /// Stops the spread-out making, if it runs, and makes what is left at once; without the loading object (a widget
    /// shown away from the location) the first show makes the whole list.
    /// </summary>
    public IEnumerator CheckSpawnItemsRoutine()
    {
        if (_spawnCoroutine is not null)
        {
            _loadingOptimizer?.StopRoutine(_spawnCoroutine);
            _spawnCoroutine = null;
        }
        else if (_loadingOptimizer is not null || _isListMade)
        {
            yield break;
        }

        yield return SpawnRewardsScrollItemsRoutine(withPause: false);
    }

    public IEnumerator SpawnRewardsScrollItemsRoutine(bool withPause)
    {
        // Started at initialization, the spreading waits for the widget to be bound to its event.
        while (withPause && Progression is null) yield return null;
        if (Progression is { } progression && _instantiator is not null && _scrollRewardsParent is not null)
        {
            foreach (var (stage, pack) in progression.GetFutureRewards(0).OrderBy(p => p.Key))
            {
                if (FindItem(pack) is not null) continue;
                var template = _rankMap.HasLeagueOnStage(stage) ? _scrollRewardRankPrefab : _scrollRewardPrefab;
                if (template is null) continue;
                var copy = _instantiator.Instantiate(template.Owner, _scrollRewardsParent.Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
                if (copy.Get<RankedSeasonalScrollRewardItem>() is not { } item) continue;
                item.Init(stage, pack);
                copy.Transform.Index = 0;
                copy.Transform.LocalScale = template.Owner.Transform.LocalScale;
                _packRewards.Add(new(pack, item));
                if (withPause) yield return null;
            }
        }

        _spawnCoroutine = null;
        _isListMade = true;
    }

    private IEnumerator ScrollMovementRoutine(int stageFrom, int stageTo, float time)
    {
        var tween = Engine.Tweens.Value(GetScrollValueForStage(stageFrom), GetScrollValueForStage(stageTo), time, _setScroll).Target(this);
        while (tween.IsRunning) yield return null;
        _scrollMovementCoroutine = null;
    }

    private IEnumerator ProgressBarMovementRoutine(int scoreFrom, int stageFrom, int scoreTo, int stageTo)
    {
        var tween = Engine.Tweens.Value(CalculateRatioForScore(scoreFrom, stageFrom), CalculateRatioForScore(scoreTo, stageTo), _scrollingTime, _setProgress).Target(this);
        while (tween.IsRunning) yield return null;
        _progressBarCoroutine = null;
    }

    private IEnumerator CoronaValueUpdateRoutine(int scoreFrom, int scoreTo)
    {
        var tween = Engine.Tweens.Value(scoreFrom, scoreTo, _scrollingTime, _setCorona).Target(this);
        while (tween.IsRunning) yield return null;
        _coronaValueUpdateCoroutine = null;
    }

    private RankedSeasonalScrollRewardItem? FindItem(ProductPack pack)
    {
        foreach (var pair in _packRewards)
        {
            if (ReferenceEquals(pair.Key, pack)) return pair.Value;
        }

        return null;
    }

    /// <summary>The visual entry of a stage, the index clamped into the entries; none without entries.</summary>
    private VisualStageData? Entry(int stage)
    {
        var entries = _visualStageData?.StagesData;
        if (entries is not { Count: > 0 }) return null;
        return entries[Math.Clamp(stage, 0, entries.Count - 1)];
    }

    private float PathValue(int stage) => Entry(stage)?.PathValue ?? 0f;
}
