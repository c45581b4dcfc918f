using System.Collections;
using System.Globalization;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.RollerCoaster;

/// <summary>
/// The roller coaster event's progression widget: a train on a curved track inside a horizontally scrolling field,
/// numbered markers at the scores laid out for each stage, and the stage rewards still to come at the end of the
/// stretch that leads to their stage. A record moves the train and the field side by side from the spot of its
/// previous score to that of its next; a record that completes a stage runs to the end of the stage's stretch, pauses,
/// and rolls on into the next stage. The first presentation of the popup sweeps the field once from its far end back
/// to its start. Markers and rewards stand on the track with its ends clamped; the carriages wrap round.
/// </summary>
public sealed class RollerCoasterPopupProgressionWidget : TLEProgressionWidget
{
    [Setting] private UiScrollView? _scrollRect;
    [Setting] private float _scrollProgressDuration = 1f;
    // Configured, but every scroll movement, backward ones too, lasts the progress duration.
    [Setting] private float _scrollRegressDuration = 0.5f;
    [Setting] private RollerCoasterSliderController? _slider;
    [Setting] private BezierPathComponent? _sliderPath;
    [Setting] private float _sliderMovementDuration = 1f;
    [Setting] private float _sliderMovementStageCompleteDuration = 0.5f;
    [Setting] private string _sliderProgressParameterName = "Forward";
    [Setting] private string _sliderRegressParameterName = "Backward";
    [Setting] private Transform? _rewardsParent;
    [Setting] private PresenterHub? _defaultRewardPresenterPrefab;
    [Setting] private StageRewards _stagesRewardPresenterPrefabs = new();
    [Setting] private List<VisualStageData> _stagesData = new();
    [Setting] private RollerCoasterPopupMarkerPresenter? _markerPrefab;
    [Setting] private Transform? _markersParent;
    [Setting] private UiText? _progressionText;
    [Setting] private string _progressionTextKey = "events/roller_coaster/stage_counter";
    [Setting] private float _fieldPresentDelay = 1.5f;
    [Setting] private float _fieldPresentTime = 2f;

    private readonly Dictionary<ProductPack, PresenterHub> _rewardsPresenters = new();
    private readonly List<RollerCoasterPopupMarkerPresenter> _markers = new();
    private readonly List<ISimpleAnimationPlayer> _players = new();
    private readonly SecondsWait _pause = new(0.5f);
    private readonly SecondsWait _fieldDelay = new(1.5f);
    private Instantiator? _instantiator;
    private InputLockSystem? _inputLockSystem;
    private LocalizationSystem? _localizationSystem;
    private Routine? _scrollCoroutine;
    private Routine? _sliderMovementCoroutine;

    /// <summary>The points of one stage's stretch of track.</summary>
    public sealed class VisualStageData
    {
        [Setting] private int _stage;
        [Setting] private List<VisualData> _visualData = new();

        public int Stage { get => _stage; set => _stage = value; }

        public List<VisualData> VisualData { get => _visualData ??= new(); set => _visualData = value ?? new(); }
    }

    /// <summary>Where a score stands: the field's horizontal scroll position that frames it and its track position.</summary>
    public sealed class VisualData
    {
        [Setting] private int _score;
        [Setting] private float _scrollValue;
        [Setting] private float _pathValue;

        public int Score { get => _score; set => _score = value; }

        public float ScrollValue { get => _scrollValue; set => _scrollValue = value; }

        public float PathValue { get => _pathValue; set => _pathValue = value; }
    }

    /// <summary>Reward presenter templates by stage index.</summary>
    public sealed class StageRewards : Halvern.Global.Utils.Containers.KeyValueList<int, PresenterHub?>
    {
    }

    public UiScrollView? ScrollRect { get => _scrollRect; set => _scrollRect = value; }

    public float ScrollProgressDuration { get => _scrollProgressDuration; set => _scrollProgressDuration = value; }

    public float ScrollRegressDuration { get => _scrollRegressDuration; set => _scrollRegressDuration = value; }

    public RollerCoasterSliderController? Slider { get => _slider; set => _slider = value; }

    public BezierPathComponent? SliderPath { get => _sliderPath; set => _sliderPath = value; }

    public float SliderMovementDuration { get => _sliderMovementDuration; set => _sliderMovementDuration = value; }

    public float SliderMovementStageCompleteDuration { get => _sliderMovementStageCompleteDuration; set => _sliderMovementStageCompleteDuration = value; }

    public string SliderProgressParameterName { get => _sliderProgressParameterName; set => _sliderProgressParameterName = value; }

    public string SliderRegressParameterName { get => _sliderRegressParameterName; set => _sliderRegressParameterName = value; }

    public Transform? RewardsParent { get => _rewardsParent; set => _rewardsParent = value; }

    public PresenterHub? DefaultRewardPresenterPrefab { get => _defaultRewardPresenterPrefab; set => _defaultRewardPresenterPrefab = value; }

    public StageRewards StagesRewardPresenterPrefabs { get => _stagesRewardPresenterPrefabs; set => _stagesRewardPresenterPrefabs = value ?? new(); }

    public List<VisualStageData> StagesData { get => _stagesData; set => _stagesData = value ?? new(); }

    public RollerCoasterPopupMarkerPresenter? MarkerPrefab { get => _markerPrefab; set => _markerPrefab = value; }

    public Transform? MarkersParent { get => _markersParent; set => _markersParent = value; }

    public UiText? ProgressionText { get => _progressionText; set => _progressionText = value; }

    public string ProgressionTextKey { get => _progressionTextKey; set => _progressionTextKey = value; }

    public float FieldPresentDelay { get => _fieldPresentDelay; set => _fieldPresentDelay = value; }

    public float FieldPresentTime { get => _fieldPresentTime; set => _fieldPresentTime = value; }

    /// <summary>The live reward presenters by pack.</summary>
    public IReadOnlyDictionary<ProductPack, PresenterHub> RewardsPresenters => _rewardsPresenters;

    /// <summary>The markers laid out, in the order of the visual data.</summary>
    public IReadOnlyList<RollerCoasterPopupMarkerPresenter> Markers => _markers;

    private ITLEProgressionInstance? Progression => EventInstance?.CurrentState.Progression;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
        _inputLockSystem = container.Resolve<InputLockSystem>();
        _localizationSystem = container.Resolve<LocalizationSystem>();
    }

    public override IEnumerator Show()
    {
        yield return null;
        // A show that follows another without a hide lays out anew instead of adding a second set.
        ClearLayout();
        var progression = Progression;
        SetUp(progression?.CurrentScore ?? 0);
        CreateAvailableRewardsPresenters(progression?.CurrentStageIndex ?? 0);
        yield return PlayRewardsPresentersAnimation(SimpleAnimationType.Show);
        if (progression is not { PopupShowCounter: 0 }) yield break;
        var inputLock = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        try
        {
            yield return PresentField();
        }
        finally
        {
            inputLock?.Dispose();
        }
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        ClearLayout();
        SetUp(record.PreviousScore);
        CreatePendingRewardPresenter(record);
        CreateAvailableRewardsPresenters(record.NextStageIndex);
        yield return PlayRewardsPresentersAnimation(SimpleAnimationType.Show);
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        var inputLock = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        try
        {
            yield return PresentProgression(record);
        }
        finally
        {
            inputLock?.Dispose();
        }
    }

    public override IEnumerator Hide()
    {
        yield return PlayRewardsPresentersAnimation(SimpleAnimationType.Hide);
        ClearLayout();
    }

    /// <summary>The first hand-over on or below the pack's presenter among live objects; none when the pack has no presenter.</summary>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) =>
        _rewardsPresenters.TryGetValue(pack, out var presenter) && !presenter.IsDestroyed ? presenter.Owner.FindBelow<ITLERewardSequenceController>() : null;

    /// <summary>The visual stage of <paramref name="stage"/>, the first that matches; none when there is none.</summary>
    public VisualStageData? FindStage(int stage)
    {
        foreach (var entry in _stagesData)
        {
            if (entry.Stage == stage) return entry;
        }

        return null;
    }

    /// <summary>The first point of <paramref name="stage"/> for <paramref name="score"/>; none when there is none.</summary>
    public static VisualData? FindPoint(VisualStageData? stage, int score)
    {
        if (stage is null) return null;
        foreach (var point in stage.VisualData)
        {
            if (point.Score == score) return point;
        }

        return null;
    }

    /// <summary>The state a marker of <paramref name="markerScore"/> in <paramref name="markerStage"/> shows at a score in a stage.</summary>
    public static RollerCoasterPopupMarkerPresenter.State MarkerState(int markerScore, int markerStage, int score, int stage)
    {
        if (markerStage < stage) return RollerCoasterPopupMarkerPresenter.State.Completed;
        if (markerStage > stage) return RollerCoasterPopupMarkerPresenter.State.Locked;
        if (markerScore <= score) return RollerCoasterPopupMarkerPresenter.State.Completed;
        return markerScore == score + 1 ? RollerCoasterPopupMarkerPresenter.State.Current : RollerCoasterPopupMarkerPresenter.State.Available;
    }

    /// <summary>The two numbers of the stage counter at <paramref name="stage"/> of <paramref name="stageCount"/> stages.</summary>
    public static (int Shown, int Of) StageCounter(int stage, int stageCount) => (Math.Min(stage + 1, stageCount - 1), stageCount - 1);

    /// <summary>Applies the marker rule for the score and stage to every marker.</summary>
    public void UpdateMarkers(int score, int stage)
    {
        for (var i = 0; i < _markers.Count; i++)
        {
            var marker = _markers[i];
            marker.CurrentState = MarkerState(marker.Score, marker.Stage, score, stage);
        }
    }

    /// <summary>
    /// Lays the field, the train, the markers and the counter out for <paramref name="score"/>; does nothing when the
    /// score's stage or point has no visual data.
    /// </summary>
    public void SetUp(int score)
    {
        var progression = Progression;
        var stage = progression?.CalculateStageIndex(score) ?? -1;
        var point = FindPoint(FindStage(stage), score);
        if (point is null) return;
        if (_scrollRect is not null) _scrollRect.HorizontalRatio = point.ScrollValue;
        _slider?.SetPosition(point.PathValue);
        foreach (var visualStage in _stagesData)
        {
            // The first point of a stretch is where the one before ends: it has the marker of that one.
            for (var i = 1; i < visualStage.VisualData.Count; i++) CreateMarker(visualStage, visualStage.VisualData[i], score, stage);
        }

        if (_progressionText is null) return;
        var (shown, of) = StageCounter(stage, progression?.StagesData?.Count ?? 0);
        var format = _localizationSystem?.Localize(_progressionTextKey, this) ?? _progressionTextKey;
        _progressionText.Text = Format(format, shown, of);
    }

    /// <summary>The record as the train's ride; see the type's summary.</summary>
    public IEnumerator PresentProgression(TLEProgressionRecord record)
    {
        var (previousStage, nextStage) = (record.PreviousStageIndex, record.NextStageIndex);
        if (previousStage < nextStage)
        {
            var stretch = FindStage(previousStage);
            var (a, m) = (FindPoint(stretch, record.PreviousScore), FindPoint(stretch, record.NextScore));
            if (a is null || m is null)
            {
                ReportMissingPoints(previousStage, record.PreviousScore, record.NextScore);
                yield break;
            }

            yield return Movement(a, m, _sliderProgressParameterName, record.NextScore, previousStage);
            if (nextStage >= (Progression?.StagesData?.Count ?? 0)) yield break;
            _pause.Span = _sliderMovementStageCompleteDuration;
            yield return _pause;
            var b = FindPoint(FindStage(nextStage), record.NextScore);
            if (b is null)
            {
                ReportMissingPoints(nextStage, record.NextScore, record.NextScore);
                yield break;
            }

            yield return Movement(m, b, _sliderProgressParameterName, record.NextScore, nextStage);
            yield break;
        }

        var within = FindStage(previousStage);
        var (from, to) = (FindPoint(within, record.PreviousScore), FindPoint(within, record.NextScore));
        if (from is null || to is null)
        {
            ReportMissingPoints(previousStage, record.PreviousScore, record.NextScore);
            yield break;
        }

        var parameter = record.PreviousScore < record.NextScore ? _sliderProgressParameterName : _sliderRegressParameterName;
        yield return Movement(from, to, parameter, record.NextScore, nextStage);
    }

    private IEnumerator Movement(VisualData from, VisualData to, string parameter, int score, int stage)
    {
        _scrollCoroutine = StartRoutine(ScrollMovement(from.ScrollValue, to.ScrollValue, _scrollProgressDuration));
        _sliderMovementCoroutine = StartRoutine(SliderMovement(from.PathValue, to.PathValue, parameter, _sliderMovementDuration));
        UpdateMarkers(score, stage);
        while (_scrollCoroutine is { IsRunning: true } || _sliderMovementCoroutine is { IsRunning: true }) yield return null;
        (_scrollCoroutine, _sliderMovementCoroutine) = (null, null);
    }

    private IEnumerator ScrollMovement(float from, float to, float duration)
    {
        for (var t = 0f; t <= duration; t += Engine.Time.Delta)
        {
            if (_scrollRect is not null) _scrollRect.HorizontalRatio = from + (to - from) * Math.Clamp(duration > 0f ? t / duration : 1f, 0f, 1f);
            yield return null;
        }

        if (_scrollRect is not null) _scrollRect.HorizontalRatio = to;
        _scrollCoroutine = null;
    }

    private IEnumerator SliderMovement(float from, float to, string parameter, float duration)
    {
        if (_slider is not { } slider)
        {
            _sliderMovementCoroutine = null;
            yield break;
        }

        var moving = slider.SetMoving(parameter);
        try
        {
            for (var t = 0f; t <= duration; t += Engine.Time.Delta)
            {
                slider.SetPosition(from + (to - from) * Math.Clamp(duration > 0f ? t / duration : 1f, 0f, 1f));
                yield return null;
            }
        }
        finally
        {
            moving.Dispose();
        }

        slider.SetPosition(to);
        _sliderMovementCoroutine = null;
    }

    /// <summary>The field jumps to its far end, waits, and sweeps back to its start (no easing).</summary>
    private IEnumerator PresentField()
    {
        SetFieldPosition(1f);
        _fieldDelay.Span = _fieldPresentDelay;
        yield return _fieldDelay;
        for (var t = 0f; t < _fieldPresentTime; t += Engine.Time.Delta)
        {
            SetFieldPosition(1f - t / _fieldPresentTime);
            yield return null;
        }

        SetFieldPosition(0f);
    }

    private void SetFieldPosition(float value)
    {
        if (_scrollRect is null) return;
        if (_scrollRect.Vertical && !_scrollRect.Horizontal) _scrollRect.VerticalRatio = value;
        else _scrollRect.HorizontalRatio = value;
    }

    private void CreateMarker(VisualStageData visualStage, VisualData point, int score, int stage)
    {
        if (_markerPrefab is null || _instantiator is null) return;
        var marker = _instantiator.Instantiate(_markerPrefab, isAutoDisposable: false);
        _markers.Add(marker);
        CopyLayout(_markerPrefab.Owner, marker.Owner);
        marker.Owner.Name = point.Score.ToString(CultureInfo.InvariantCulture);
        Place(marker.Transform, point.PathValue, _markersParent);
        marker.Init(point.Score, visualStage.Stage);
        marker.CurrentState = MarkerState(point.Score, visualStage.Stage, score, stage);
    }

    /// <summary>A presenter for <paramref name="pack"/> at the end of the stretch that leads to <paramref name="stageIndex"/>.</summary>
    private void CreateRewardPresenter(int stageIndex, ProductPack pack)
    {
        if (_instantiator is null) return;
        var stretch = FindStage(stageIndex - 1);
        if (stretch is not { VisualData.Count: > 0 })
        {
            Logger.Default.LogError("RollerCoaster: no track leads to stage " + stageIndex.ToString(CultureInfo.InvariantCulture) + "; its reward '" + pack.Name + "' is not shown.", this);
            return;
        }

        if (TemplateFor(stageIndex) is not { } template) return;
        var presenter = _instantiator.Instantiate(template, isAutoDisposable: false);
        _rewardsPresenters[pack] = presenter;
        CopyLayout(template.Owner, presenter.Owner);
        presenter.Owner.Name = pack.Name;
        Place(presenter.Transform, stretch.VisualData[^1].PathValue, _rewardsParent);
        presenter.Initialize(pack);
    }

    private PresenterHub? TemplateFor(int stageIndex)
    {
        for (var i = 0; i < _stagesRewardPresenterPrefabs.Count; i++)
        {
            var pair = _stagesRewardPresenterPrefabs[i];
            if (pair.Key == stageIndex && pair.Value is not null) return pair.Value;
        }

        return _defaultRewardPresenterPrefab;
    }

    /// <summary>Presenters for the rewards of the stages after <paramref name="stageIndex"/> not yet received and not shown, in stage order.</summary>
    private void CreateAvailableRewardsPresenters(int stageIndex)
    {
        if (Progression is not { StagesData: { } stages } progression) return;
        var future = progression.GetFutureRewards(stageIndex);
        for (var i = Math.Max(0, stageIndex + 1); i < stages.Count; i++)
        {
            if (!future.TryGetValue(i, out var pack) || progression.IsRewardReceived(pack) || _rewardsPresenters.ContainsKey(pack)) continue;
            CreateRewardPresenter(i, pack);
        }
    }

    private void CreatePendingRewardPresenter(TLEProgressionRecord record)
    {
        if (record.PendingReward is not { } pack || Progression is not { StagesData: { } stages } progression) return;
        if (progression.IsRewardReceived(pack) || _rewardsPresenters.ContainsKey(pack)) return;
        for (var i = 0; i < stages.Count; i++)
        {
            if (!ReferenceEquals(stages[i].RewardPack, pack)) continue;
            CreateRewardPresenter(i, pack);
            return;
        }
    }

    private IEnumerator PlayRewardsPresentersAnimation(SimpleAnimationType type)
    {
        _players.Clear();
        foreach (var (_, presenter) in _rewardsPresenters)
        {
            if (presenter.IsDestroyed || presenter.Owner.Get<ISimpleAnimationPlayer>() is not { } player) continue;
            player.Play(type);
            _players.Add(player);
        }

        while (AnyPlaying()) yield return null;
        _players.Clear();
    }

    private bool AnyPlaying()
    {
        for (var i = 0; i < _players.Count; i++)
        {
            if (_players[i].IsPlaying) return true;
        }

        return false;
    }

    /// <summary>Disposes every reward presenter and marker that a show laid out.</summary>
    private void ClearLayout()
    {
        foreach (var (_, presenter) in _rewardsPresenters)
        {
            if (!presenter.IsDestroyed) _instantiator?.DisposeGameObject(presenter.Owner);
        }

        _rewardsPresenters.Clear();
        foreach (var marker in _markers)
        {
            if (!marker.IsDestroyed) _instantiator?.DisposeGameObject(marker.Owner);
        }

        _markers.Clear();
    }

    private void Place(Transform target, float pathValue, Transform? parent)
    {
        if (_sliderPath is not null) target.Position = _sliderPath.GetPointAtTime(pathValue, PathEndRule.Clamp);
        if (parent is not null) target.Reparent(parent, keepWorldPose: true);
        target.LocalScale = System.Numerics.Vector3.One;
    }

    private static void CopyLayout(SceneObject template, SceneObject copy)
    {
        if (template.Rect is { } layout && copy.Rect is { } rect) new RectTransformData(layout).ApplyToTransform(rect);
    }

    private void ReportMissingPoints(int stage, int from, int to) =>
        Logger.Default.LogError("RollerCoaster: stage " + stage.ToString(CultureInfo.InvariantCulture) + " has no track points for the scores " + from.ToString(CultureInfo.InvariantCulture) + " and " + to.ToString(CultureInfo.InvariantCulture) + "; the train stays where it is.", this);

    private static string Format(string format, int shown, int of)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, shown, of);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
