using System.Collections;
using System.Globalization;
using Halvern.Controls.InputLock;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.FunTrail;

/// <summary>
/// The fun trail event's progression widget: a chip on a winding trail inside a vertically scrolling field, the stage
/// rewards still to come standing at their stages, the rewards already received shown as taken (never animated, never
/// handing out a controller), and the trail's segments behind the player marked. A record that raises the stage moves
/// the chip straight from the previous stage's spot to the next one's while the field scrolls along; any other record
/// is a fall back: a dynamite appears under the chip and blows it back, and the field scrolls back. The popup's first
/// presentation scrolls from the top of the field down to stage 0 before the rewards show. Set-up and rewards stand on
/// the trail with its ends clamped; the chip's movements wrap round.
/// </summary>
public sealed class FunTrailPopupProgressionWidget : TLEProgressionWidget
{
    /// <summary>Seconds a fall back waits for the dynamite to come to rest before it goes on without it.</summary>
    public const float DynamiteIdleTimeout = 5f;

    public const string DynamiteAppearTrigger = "Appear";
    public const string DynamiteExplodeTrigger = "Explode";
    public const string DynamiteIdleState = "Idle";

    [Setting] private BezierPathComponent? _progressionPath;
    [Setting] private UiScrollView? _scrollRect;
    [Setting] private float _scrollProgressDuration = 1f;
    [Setting] private float _progressionChipMovementDuration = 1f;
    [Setting] private StateAnimator? _progressionChip;
    [Setting] private string _progressionChipMovementParameterName = "Moving";
    [Setting] private string _progressionChipVisibleParameterName = "Visible";
    [Setting] private StateAnimator? _regressionDynamit;
    [Setting] private ClipPlayer? _popupAnimation;
    [Setting] private MotionClip? _regressionExplosionAnimation;
    [Setting] private SceneObject? _regressionExplosion;
    [Setting] private float _regressionExplosionDuration = 1f;
    [Setting] private float _scrollRegressDuration = 0.5f;
    [Setting] private PresenterHub? _rewardPresenterPrefab;
    [Setting] private PresenterHub? _takenRewardPresenterPrefab;
    [Setting] private Transform? _rewardsParent;
    [Setting] private VisualStageDataContainer? _stagesDataContainer;
    [Setting] private Transform? _pathMarkersParent;
    [Setting] private float _fieldPresentDelay;
    [Setting] private float _fieldPresentTime;

    private readonly StageRewardsPresentation _presentation;
    private readonly List<PresenterHub> _takenRewardPresenters = new();
    private readonly SecondsWait _fieldDelay = new(0f);
    private readonly SecondsWait _explosionWait = new(1f);
    private Instantiator? _instantiator;
    private InputLockSystem? _inputLockSystem;
    private Routine? _scrollCoroutine;
    private Routine? _progressionChipMovementCoroutine;

    public FunTrailPopupProgressionWidget()
    {
        _presentation = new StageRewardsPresentation(this) { Placement = PlaceReward };
    }

    public BezierPathComponent? ProgressionPath { get => _progressionPath; set => _progressionPath = value; }

    public UiScrollView? ScrollRect { get => _scrollRect; set => _scrollRect = value; }

    public float ScrollProgressDuration { get => _scrollProgressDuration; set => _scrollProgressDuration = value; }

    public float ProgressionChipMovementDuration { get => _progressionChipMovementDuration; set => _progressionChipMovementDuration = value; }

    public StateAnimator? ProgressionChip { get => _progressionChip; set => _progressionChip = value; }

    public string ProgressionChipMovementParameterName { get => _progressionChipMovementParameterName; set => _progressionChipMovementParameterName = value; }

    public string ProgressionChipVisibleParameterName { get => _progressionChipVisibleParameterName; set => _progressionChipVisibleParameterName = value; }

    public StateAnimator? RegressionDynamit { get => _regressionDynamit; set => _regressionDynamit = value; }

    public ClipPlayer? PopupAnimation { get => _popupAnimation; set => _popupAnimation = value; }

    public MotionClip? RegressionExplosionAnimation { get => _regressionExplosionAnimation; set => _regressionExplosionAnimation = value; }

    public SceneObject? RegressionExplosion { get => _regressionExplosion; set => _regressionExplosion = value; }

    public float RegressionExplosionDuration { get => _regressionExplosionDuration; set => _regressionExplosionDuration = value; }

    public float ScrollRegressDuration { get => _scrollRegressDuration; set => _scrollRegressDuration = value; }

    public PresenterHub? RewardPresenterPrefab { get => _rewardPresenterPrefab; set => _rewardPresenterPrefab = value; }

    public PresenterHub? TakenRewardPresenterPrefab { get => _takenRewardPresenterPrefab; set => _takenRewardPresenterPrefab = value; }

    public Transform? RewardsParent { get => _rewardsParent; set => _rewardsParent = value; }

    public VisualStageDataContainer? StagesDataContainer { get => _stagesDataContainer; set => _stagesDataContainer = value; }

    public Transform? PathMarkersParent { get => _pathMarkersParent; set => _pathMarkersParent = value; }

    public float FieldPresentDelay { get => _fieldPresentDelay; set => _fieldPresentDelay = value; }

    public float FieldPresentTime { get => _fieldPresentTime; set => _fieldPresentTime = value; }

    /// <summary>The presenters of the rewards still to come, by pack.</summary>
    public IReadOnlyDictionary<ProductPack, PresenterHub> RewardsPresenters => _presentation.RewardsPresenters;

    /// <summary>The presenters of the rewards received.</summary>
    public IReadOnlyList<PresenterHub> TakenRewardPresenters => _takenRewardPresenters;

    /// <summary>Whether a progress movement (the scroll or the chip) is running.</summary>
    public bool IsMoving => _scrollCoroutine is { IsRunning: true } || _progressionChipMovementCoroutine is { IsRunning: true };

    private ITLEProgressionInstance? Progression => EventInstance?.CurrentState.Progression;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
        _inputLockSystem = container.Resolve<InputLockSystem>();
        _presentation.Instantiator = _instantiator;
        _presentation.RewardPresenterPrefab = _rewardPresenterPrefab;
    }

    public override IEnumerator Show()
    {
        var progression = Progression;
        SetUp(progression?.CurrentScore ?? 0);
        CreateAvailableRewardsPresenters(progression?.CurrentStageIndex ?? 0);
        if (progression is { PopupShowCounter: 0 })
        {
            var inputLock = LockAll();
            try
            {
                yield return StartRoutine(PresentFieldRoutine());
            }
            finally
            {
                inputLock?.Dispose();
            }
        }

        yield return _presentation.PlayRewardsPresentersAnimation(SimpleAnimationType.Show);
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        SetUp(record.PreviousScore);
        CreatePendingRewardPresenter(record);
        CreateAvailableRewardsPresenters(record.NextStageIndex);
        yield return _presentation.PlayRewardsPresentersAnimation(SimpleAnimationType.Show);
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        var inputLock = LockAll();
        try
        {
            if (record.PreviousStageIndex < record.NextStageIndex) yield return PresentProgression(record);
            else yield return PresentRegression(record);
        }
        finally
        {
            inputLock?.Dispose();
        }
    }

    public override IEnumerator Hide()
    {
        yield return ClearPresentation();
    }

    /// <summary>The hand-over of a reward still to come; a pack without such a presenter is a misuse and fails with the map's missing-key error.</summary>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) => _presentation.GetRewardController(pack);

    /// <summary>The visual data of <paramref name="stage"/>, the first entry that names it; none when there is none.</summary>
    public VisualStageData? FindStage(int stage)
    {
        if (_stagesDataContainer is null) return null;
        var stages = _stagesDataContainer.StagesData;
        for (var i = 0; i < stages.Count; i++)
        {
            if (stages[i].StageIndex == stage) return stages[i];
        }

        return null;
    }

    /// <summary>Frames the stage of <paramref name="score"/>, puts the chip at its spot and marks the segments behind; nothing without the stage's visual data.</summary>
    public void SetUp(int score)
    {
        var stage = Progression?.CalculateStageIndex(score) ?? -1;
        if (FindStage(stage) is not { } data) return;
        SetScroll(data.ScrollValue);
        PlaceChip(data.PathValue, PathEndRule.Clamp);
        EnablePathMarkers();
    }

    /// <summary>Segment i is on exactly when i is below the number of reward packs the progression has received.</summary>
    public void EnablePathMarkers()
    {
        if (_pathMarkersParent is null) return;
        var received = Progression?.ReceivedRewardsAmount ?? 0;
        for (var i = 0; i < _pathMarkersParent.ChildCount; i++) SetPathMarkerSegmentEnabled(i, i < received);
    }

    public void SetPathMarkerSegmentEnabled(int index, bool isActive)
    {
        if (_pathMarkersParent is null || index < 0 || index >= _pathMarkersParent.ChildCount) return;
        _pathMarkersParent.GetChild(index).Owner.TurnOn(isActive);
    }

    /// <summary>Taken presenters for every reward of stage 1 onwards that the progression has received; those of an earlier show go first.</summary>
    public void CreateTakenRewardsPresenters()
    {
        // A show after a show without a hide would otherwise stand a second taken presenter on each stage.
        DisposeTakenRewardPresenters();
        if (Progression is not { } progression) return;
        foreach (var pair in progression.GetFutureRewards(0))
        {
            if (progression.IsRewardReceived(pair.Value)) CreateTakenRewardPresenter(pair);
        }
    }

    /// <summary>A presenter of a received reward at its stage, from the taken template.</summary>
    public void CreateTakenRewardPresenter(KeyValuePair<int, ProductPack> rewardPair)
    {
        if (_takenRewardPresenterPrefab is not { } prefab || _instantiator is null || !HasSpot(rewardPair)) return;
        var presenter = _instantiator.Instantiate(prefab, isAutoDisposable: false);
        _takenRewardPresenters.Add(presenter);
        if (prefab.Owner.Rect is { } layout && presenter.Owner.Rect is { } rect) new RectTransformData(layout).ApplyToTransform(rect);
        PlaceReward(rewardPair, presenter);
        presenter.Initialize(rewardPair.Value);
    }

    /// <summary>The taken presenters, then a presenter for every later reward not received that has none yet.</summary>
    public void CreateAvailableRewardsPresenters(int stageIndex)
    {
        CreateTakenRewardsPresenters();
        if (Progression is not { StagesData: { } stages } progression) return;
        var future = progression.GetFutureRewards(stageIndex);
        // Stage order: a pack that several stages share stands at the first of them.
        for (var i = Math.Max(0, stageIndex + 1); i < stages.Count; i++)
        {
            if (!future.TryGetValue(i, out var pack) || progression.IsRewardReceived(pack) || _presentation.RewardsPresenters.ContainsKey(pack)) continue;
            CreateRewardPresenter(new KeyValuePair<int, ProductPack>(i, pack));
        }
    }

    /// <summary>A presenter for the reward the record reached, at the first stage carrying it, unless received or shown already.</summary>
    public void CreatePendingRewardPresenter(TLEProgressionRecord record)
    {
        if (record.PendingReward is not { } pack || Progression is not { StagesData: { } stages } progression) return;
        if (progression.IsRewardReceived(pack) || _presentation.RewardsPresenters.ContainsKey(pack)) return;
        for (var i = 0; i < stages.Count; i++)
        {
            if (!ReferenceEquals(stages[i].RewardPack, pack)) continue;
            CreateRewardPresenter(new KeyValuePair<int, ProductPack>(i, pack));
            return;
        }
    }

    /// <summary>The first-show scroll: from the top of the field, after the delay, down to stage 0's framing (no easing).</summary>
    public IEnumerator PresentFieldRoutine()
    {
        SetScroll(1f);
        var target = FindStage(0)?.ScrollValue ?? 0f;
        _fieldDelay.Span = _fieldPresentDelay;
        yield return _fieldDelay;
        for (var t = 0f; t < _fieldPresentTime; t += Engine.Time.Delta)
        {
            SetScroll(1f + (target - 1f) * (t / _fieldPresentTime));
            yield return null;
        }

        SetScroll(target);
    }

    /// <summary>The segment the chip leaves switches on; the field scrolls and the chip moves side by side to the next stage.</summary>
    public IEnumerator PresentProgression(TLEProgressionRecord record)
    {
        var (previous, next) = (FindStage(record.PreviousStageIndex), FindStage(record.NextStageIndex));
        if (previous is null || next is null)
        {
            ReportMissingStages(record);
            yield break;
        }

        SetPathMarkerSegmentEnabled(previous.StageIndex, true);
        _scrollCoroutine = StartRoutine(ScrollMovement(previous, next, _scrollProgressDuration));
        _progressionChipMovementCoroutine = StartRoutine(ProgressionChipMovement(previous, next, _scrollProgressDuration));
        // A routine stopped with the widget clears no handle: the wait also ends when neither still runs.
        while (IsMoving) yield return null;
        (_scrollCoroutine, _progressionChipMovementCoroutine) = (null, null);
    }

    /// <summary>
    /// The fall back: the dynamite appears under the chip and comes to rest, explodes with the popup's explosion clip,
    /// the chip is blown away, comes down at the next stage's spot and the field scrolls back. The dynamite and the
    /// explosion stay as their animations leave them.
    /// </summary>
    public IEnumerator PresentRegression(TLEProgressionRecord record)
    {
        var (previous, next) = (FindStage(record.PreviousStageIndex), FindStage(record.NextStageIndex));
        if (previous is null || next is null)
        {
            ReportMissingStages(record);
            yield break;
        }

        var chipPosition = _progressionChip?.Transform.Position ?? Transform.Position;
        if (_regressionDynamit is { } dynamite)
        {
            dynamite.Transform.Position = chipPosition;
            dynamite.Owner.TurnOn(true);
            dynamite.Fire(DynamiteAppearTrigger);
            yield return dynamite.WaitState(DynamiteIdleState, DynamiteIdleTimeout);
        }

        if (_popupAnimation is not null && _regressionExplosionAnimation is { } clip) _popupAnimation.Play(clip.Id);
        _regressionDynamit?.Fire(DynamiteExplodeTrigger);
        if (_regressionExplosion is { } explosion)
        {
            explosion.Transform.Position = chipPosition;
            explosion.TurnOn(true);
        }

        _progressionChip?.Set(_progressionChipVisibleParameterName, false);
        _explosionWait.Span = _regressionExplosionDuration;
        yield return _explosionWait;
        PlaceChip(next.PathValue, PathEndRule.Loop);
        yield return ScrollMovement(previous, next, _scrollRegressDuration);
        _progressionChip?.Set(_progressionChipVisibleParameterName, true);
    }

    /// <summary>Scrolls from one stage's framing to the other's in <paramref name="duration"/> seconds, then clears its handle.</summary>
    public IEnumerator ScrollMovement(VisualStageData previous, VisualStageData next, float duration)
    {
        for (var t = 0f; t <= duration; t += Engine.Time.Delta)
        {
            SetScroll(previous.ScrollValue + (next.ScrollValue - previous.ScrollValue) * Math.Clamp(duration > 0f ? t / duration : 1f, 0f, 1f));
            yield return null;
        }

        SetScroll(next.ScrollValue);
        _scrollCoroutine = null;
    }

    /// <summary>
    /// Moves the chip from one stage's spot to the other's with its movement flag up, interpolating over
    /// <paramref name="duration"/> while the routine runs for the chip's own movement duration, then clears its handle.
    /// </summary>
    public IEnumerator ProgressionChipMovement(VisualStageData previous, VisualStageData next, float duration)
    {
        _progressionChip?.Set(_progressionChipMovementParameterName, true);
        for (var t = 0f; t <= _progressionChipMovementDuration; t += Engine.Time.Delta)
        {
            PlaceChip(previous.PathValue + (next.PathValue - previous.PathValue) * Math.Clamp(duration > 0f ? t / duration : 1f, 0f, 1f), PathEndRule.Loop);
            yield return null;
        }

        _progressionChip?.Set(_progressionChipMovementParameterName, false);
        PlaceChip(next.PathValue, PathEndRule.Loop);
        _progressionChipMovementCoroutine = null;
    }

    private IEnumerator ClearPresentation()
    {
        yield return _presentation.ClearPresentation();
        DisposeTakenRewardPresenters();
    }

    private void DisposeTakenRewardPresenters()
    {
        foreach (var presenter in _takenRewardPresenters)
        {
            if (!presenter.IsDestroyed) _instantiator?.DisposeGameObject(presenter.Owner);
        }

        _takenRewardPresenters.Clear();
    }

    private void CreateRewardPresenter(KeyValuePair<int, ProductPack> rewardPair)
    {
        if (!HasSpot(rewardPair)) return;
        _presentation.CreateRewardPresenter(rewardPair);
    }

    /// <summary>Whether the pair's stage has visual data; a stage without logs one error and its reward is not shown.</summary>
    private bool HasSpot(KeyValuePair<int, ProductPack> rewardPair)
    {
        if (FindStage(rewardPair.Key) is not null) return true;
        Logger.Default.LogError("FunTrail: stage " + rewardPair.Key.ToString(CultureInfo.InvariantCulture) + " has no spot on the trail; its reward '"
            + rewardPair.Value.Name + "' is not shown.", this);
        return false;
    }

    /// <summary>The presenter named after its pack at its stage's spot (ends clamped), under the rewards' parent, at scale 1.</summary>
    private void PlaceReward(KeyValuePair<int, ProductPack> rewardPair, PresenterHub presenter)
    {
        presenter.Owner.Name = rewardPair.Value.Name;
        var target = presenter.Transform;
        if (_progressionPath is not null && FindStage(rewardPair.Key) is { } data) target.Position = _progressionPath.GetPointAtTime(data.PathValue, PathEndRule.Clamp);
        if (_rewardsParent is not null) target.Reparent(_rewardsParent, keepWorldPose: true);
        target.LocalScale = System.Numerics.Vector3.One;
    }

    private void PlaceChip(float pathValue, PathEndRule rule)
    {
        if (_progressionChip is null || _progressionPath is null) return;
        _progressionChip.Transform.Position = _progressionPath.GetPointAtTime(pathValue, rule);
    }

    private void SetScroll(float value)
    {
        if (_scrollRect is not null) _scrollRect.VerticalRatio = value;
    }

    private IDisposable? LockAll() => _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);

    private void ReportMissingStages(TLEProgressionRecord record) =>
        Logger.Default.LogError("FunTrail: the stages " + record.PreviousStageIndex.ToString(CultureInfo.InvariantCulture) + " and "
            + record.NextStageIndex.ToString(CultureInfo.InvariantCulture) + " need spots on the trail; the chip stays where it is.", this);
}
