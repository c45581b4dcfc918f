using System.Collections;
using System.Globalization;
using System.Numerics;
using Brookvane.Modules.Global.UI;
using Halvern.Analytics.Core;
using Halvern.Controls.InputLock;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.CountedItems;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.UI.ViewFactory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// An event's animated progress element on the location's interface: a slider cut into <see cref="StagesCount"/>
/// segments (segment 0 is a full slider, the last an empty one), a counter and a state animator with idle, wiggle and
/// clap triggers per segment. It presents the event's score records when the location's progression sequencer gives it
/// its turn: at most <see cref="MaxFlyingCount"/> points fly from the scene object named <see cref="FromId"/> to
/// <see cref="To"/>, every arrival steps the counter and the slider, and the slider's moves drive the animator (a wiggle
/// within a segment, a clap and the segment's particles on entering another, a fly-off and the hide animation when it
/// is full). A stage reward the record reached is handed out through the rewards popup once no other location delegate
/// is presenting; after the reward of the last stage the presentation ends. Input is locked while points fly, never
/// while the popup waits for the player.
/// Call order: InjectDependencies, Init (finds the source, registers), Initialize (the event), PresentProgression as
/// often as the sequencer finds records, Dispose.
/// </summary>
public sealed class TLEDynamicProgressionDelegateFlyingPoints : BaseBehaviour, ILocationUIProgressionDelegate,
    IComparable<ILocationUIProgressionDelegate>, IPresenter<TLE>, IInjectable, IInitable, IDisposable
{
    [Setting] private int _priority;
    [Setting] private bool _presentIndividually;
    [Setting] private StateAnimator? _progressionAnimator;
    [Setting] private SceneObject?[]? _progressionParticles;
    [Setting] private string _stageTrigger = "Idle_{0}";
    [Setting] private int _stagesCount = 8;
    [Setting] private string _wiggleTrigger = "Wiggle_{0}";
    [Setting] private string _clapTrigger = "Clap_{0}";
    [Setting] private SimpleAnimation? _simpleAnimation;
    [Setting] private UiSlider? _slider;
    [Setting] private string _fromId = "";
    [Setting] private Transform? _to;
    [Setting] private UiText? _counter;
    [Setting] private string _format = "{0}/{1}";
    [Setting] private bool _absoluteProgression = true;
    [Setting] private float _flyDelay = 0.3f;
    [Setting] private float _flyBeetweenDelay = 0.2f;
    [Setting] private float _starsDelayToScale = 0.3f;
    [Setting] private int _maxFlyingCount = 8;
    [Setting] private GroupMotionAnimator? _defaultPrefab;
    [Setting] private List<DeltaPrefabsMap> _map = new();
    [Setting] private FeedbackEffectPlayer? _startAppearFeedback;
    [Setting] private Transform? _rewardParent;
    [Setting] private CountedItemViewFactoryByInstance? _factory;
    [Setting] private CompositeCountedItemViewFactory? _compositeFactory;
    [Setting] private SceneReference? _rewardsPopup;
    [Setting] private string _rewardsPopupHeaderText = "";
    [Setting] private float _delayBeforeShowRewardPopup;
    [Setting] private FeedbackEffectPlayer? _goalCompletedSoundEffect;
    [Setting] private float _onMotionFinishedDelayTimer = 0.3f;
    [Setting] private FeedbackEffectPlayer? _clapFeedback;
    [Setting] private FeedbackEffectPlayer? _wiggleFeedback;
    [Setting] private FeedbackEffectPlayer? _gpMoveFly;

    private TLESystem? _tleSystem;
    private LocationUIProgressionSystem? _locationUIProgressionSystem;
    private Instantiator? _instantiator;
    private InputLockSystem? _inputLockSystem;
    private PopupSystem? _popupSystem;
    private LocalizationSystem? _localizationSystem;
    private ProductPackInstanceContainer? _packInstanceContainer;
    private IAnalyticsSystem? _analyticsSystem;
    private GameObjectIdentifierContainer? _gameObjectIdentifierContainer;
    private RewardInstanceContainer? _rewardInstanceContainer;

    private readonly List<GroupMotionAnimator> _animators = new();
    private readonly Action _onElementReached;
    private readonly Action _onGroupFinished;
    private readonly Action _initData;
    private readonly Action<float> _onSliderValueChanged;
    private PresenterHub? _spawnedRewardPrefab;
    private Reward? _createdReward;
    private int _previousLockCount;
    private int _lockCount;
    private SceneObject? _from;
    private ITLEInstance? _tle;
    private TLEProgressionRecord? _record;
    private int _currentScore;
    private int _maxScore;
    private bool _present;
    private bool _maxedOut;
    private float _cachedSliderValue;
    private IDisposable? _lockTargets;
    private bool _savePreviousViewState;
    private TLEProgression.StageData? _currentStageData;
    private int _currentDelta;
    private bool _firstUpdateSliderValue = true;
    private ITLEProgressionInstance? _controllerWatched;
    private bool _sliderListening;
    private bool _rewardGiven;
    // The triggers by segment, formatted once: the slider's reactions run on every arrival.
    private string[] _idleTriggers = [];
    private string[] _wiggleTriggers = [];
    private string[] _clapTriggers = [];

    public TLEDynamicProgressionDelegateFlyingPoints()
    {
        _onElementReached = () => OnMotionFinished(1);
        _onGroupFinished = OnGroupFinished;
        _initData = InitData;
        _onSliderValueChanged = OnSliderValueChanged;
    }

    public int Priority { get => _priority; set => _priority = value; }

    public bool PresentIndividually { get => _presentIndividually; set => _presentIndividually = value; }

    /// <summary>The element's animator: it receives the idle, wiggle and clap triggers.</summary>
    public StateAnimator? ProgressionAnimator { get => _progressionAnimator; set => _progressionAnimator = value; }

    /// <summary>One object per slider segment, switched on when the slider enters that segment.</summary>
    public SceneObject?[]? ProgressionParticles { get => _progressionParticles; set => _progressionParticles = value; }

    /// <summary>The idle trigger's format, {0} the segment (at least 1).</summary>
    public string StageTrigger { get => _stageTrigger; set => _stageTrigger = value ?? ""; }

    public int StagesCount { get => _stagesCount; set => _stagesCount = value; }

    public string WiggleTrigger { get => _wiggleTrigger; set => _wiggleTrigger = value ?? ""; }

    public string ClapTrigger { get => _clapTrigger; set => _clapTrigger = value ?? ""; }

    /// <summary>The element's show and hide animation.</summary>
    public SimpleAnimation? SimpleAnimation { get => _simpleAnimation; set => _simpleAnimation = value; }

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    /// <summary>The id (in the scene's identifier registry) of the object the points fly from.</summary>
    public string FromId { get => _fromId; set => _fromId = value ?? ""; }

    public Transform? To { get => _to; set => _to = value; }

    public UiText? Counter { get => _counter; set => _counter = value; }

    /// <summary>{0}: the score shown; {1}: the score of the target.</summary>
    public string Format { get => _format; set => _format = value ?? "{0}/{1}"; }

    /// <summary>True: absolute scores; false: scores counted from the start of the current stage.</summary>
    public bool AbsoluteProgression { get => _absoluteProgression; set => _absoluteProgression = value; }

    public float FlyDelay { get => _flyDelay; set => _flyDelay = value; }

    public float FlyBetweenDelay { get => _flyBeetweenDelay; set => _flyBeetweenDelay = value; }

    public float StarsDelayToScale { get => _starsDelayToScale; set => _starsDelayToScale = value; }

    /// <summary>The most points that fly for one record, whatever its score.</summary>
    public int MaxFlyingCount { get => _maxFlyingCount; set => _maxFlyingCount = value; }

    /// <summary>The flying group's template.</summary>
    public GroupMotionAnimator? DefaultPrefab { get => _defaultPrefab; set => _defaultPrefab = value; }

    /// <summary>Templates by score delta (entry i serves a delta of i + 1); the presentation does not use them.</summary>
    public List<DeltaPrefabsMap> Map => _map;

    public FeedbackEffectPlayer? StartAppearFeedback { get => _startAppearFeedback; set => _startAppearFeedback = value; }

    /// <summary>Where the next stage's reward preview is made; without it no preview is shown.</summary>
    public Transform? RewardParent { get => _rewardParent; set => _rewardParent = value; }

    public CountedItemViewFactoryByInstance? Factory { get => _factory; set => _factory = value; }

    public CompositeCountedItemViewFactory? CompositeFactory { get => _compositeFactory; set => _compositeFactory = value; }

    public SceneReference? RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value; }

    public string RewardsPopupHeaderText { get => _rewardsPopupHeaderText; set => _rewardsPopupHeaderText = value ?? ""; }

    /// <summary>Seconds from a reached stage to its rewards popup.</summary>
    public float DelayBeforeShowRewardPopup { get => _delayBeforeShowRewardPopup; set => _delayBeforeShowRewardPopup = value; }

    public FeedbackEffectPlayer? GoalCompletedSoundEffect { get => _goalCompletedSoundEffect; set => _goalCompletedSoundEffect = value; }

    /// <summary>Seconds from an arrival to the check whether points are still in the air.</summary>
    public float OnMotionFinishedDelayTimer { get => _onMotionFinishedDelayTimer; set => _onMotionFinishedDelayTimer = value; }

    public FeedbackEffectPlayer? ClapFeedback { get => _clapFeedback; set => _clapFeedback = value; }

    public FeedbackEffectPlayer? WiggleFeedback { get => _wiggleFeedback; set => _wiggleFeedback = value; }

    /// <summary>The fly-off played when the slider is full (and again when the element is shown after a reward).</summary>
    public FeedbackEffectPlayer? FlyOffFeedback { get => _gpMoveFly; set => _gpMoveFly = value; }

    public ITLEInstance? Tle => _tle;

    /// <summary>The object the points fly from, found at Init.</summary>
    public SceneObject? From => _from;

    /// <summary>The next stage's reward preview, if one is shown.</summary>
    public PresenterHub? RewardPreview => _spawnedRewardPrefab;

    /// <summary>The flying groups of the record being shown.</summary>
    public IReadOnlyList<GroupMotionAnimator> Animators => _animators;

    /// <summary>Points of the current record not yet landed.</summary>
    public int LockCount => _lockCount;

    /// <summary>Whether the input is held for flying points.</summary>
    public bool IsInputLocked => _lockTargets is not null;

    public bool PresentProgressionActive { get; private set; }

    /// <summary>Seconds the next presentation takes to launch its points.</summary>
    public float ProgressionDelay => GetStartsTotalTime();

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _locationUIProgressionSystem = container.Resolve<LocationUIProgressionSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _inputLockSystem = container.Resolve<InputLockSystem>();
        _popupSystem = container.Resolve<PopupSystem>();
        _localizationSystem = container.Resolve<LocalizationSystem>();
        _packInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _gameObjectIdentifierContainer = container.Resolve<GameObjectIdentifierContainer>();
        _rewardInstanceContainer = container.Resolve<RewardInstanceContainer>();
    }

    public void Init()
    {
        _from = _gameObjectIdentifierContainer?.Get(_fromId);
        _locationUIProgressionSystem?.AddProgressionDelegate(this);
    }

    public void Dispose()
    {
        _locationUIProgressionSystem?.RemoveProgressionDelegate(this);
        WatchController(null);
        // A delegate torn down in mid-flight lets go of its points, its preview and the input.
        LocalDispose();
        DisposePreview();
    }

    /// <summary>Binds the running instance of <paramref name="model"/>; an event the event system does not know fails.</summary>
    public void Initialize(TLE model)
    {
        if (_tleSystem is null) throw new InvalidOperationException(nameof(TLEDynamicProgressionDelegateFlyingPoints) + " is used before injection.");
        _tle = _tleSystem.TLEs[model];
        if (!IsLiveAndEnabled) return;
        _firstUpdateSliderValue = true;
        InitData();
        ListenToSlider(true);
    }

    public int CompareTo(ILocationUIProgressionDelegate? other) => other is null ? 1 : _priority.CompareTo(other.Priority);

    /// <summary>True while the event holds a dynamic-button record (the presentation itself plays the score records).</summary>
    public bool ContainsProgression() => _tle is not null && _tle.RecordsCount<TLEProgressionDynamicButtonsRecord>() > 0;

    public IEnumerator PresentProgression() => Presentation();

    /// <summary>
    /// The segment of a slider value: (1 − v) over one segment's share, computed in single precision and rounded half to
    /// even in double precision; a full slider is segment 0, an empty one segment <see cref="StagesCount"/>.
    /// </summary>
    public int Segment(float value)
    {
        var share = 1f / _stagesCount;
        var segments = (1f - value) / share;
        return (int)Math.Round((double)segments, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Shows the first pending score record's previous score (or the current score) against the first stage above it,
    /// prepares the next reward's preview and sets the idle trigger of the slider's segment. Only in the event's active
    /// state with a progression; without a controller yet it waits for one.
    /// </summary>
    public void InitData()
    {
        if (_tle is not { } tle || tle.CurrentState.Progression is not { } progression || tle.CurrentStateType != typeof(TLEStateActive)) return;
        if (progression.Controller is null)
        {
            WatchController(progression);
            return;
        }

        WatchController(null);
        _record = tle.FirstRecord<TLEProgressionRecord>();
        var previous = _record?.PreviousScore ?? progression.CurrentScore;
        var stages = progression.StagesData ?? [];
        var target = progression.MaxScore;
        var lower = 0;
        for (var i = 0; i < stages.Count; i++)
        {
            if (stages[i].RequiredScore > previous)
            {
                target = stages[i].RequiredScore;
                break;
            }

            lower = stages[i].RequiredScore;
        }

        if (_rewardParent is not null && (_record is not null || progression.CurrentStageIndex + 1 < stages.Count) && !UpdatePreview(progression, stages)) return;
        var sub = _absoluteProgression ? 0 : lower;
        target -= sub;
        UpdatePresenters(previous - sub, target);
        _currentScore = previous - sub;
        _maxScore = target;
        var idle = Math.Max(1, Segment(ShownRatio(_currentScore, _maxScore)));
        if (_progressionAnimator is not null) _progressionAnimator.Fire(Trigger(ref _idleTriggers, _stageTrigger, idle));
        _cachedSliderValue = _slider?.Value ?? 0f;
    }

    /// <summary>The counter at <paramref name="value"/> over <paramref name="maxValue"/> and the slider at their ratio (full when neither shows).</summary>
    public void UpdatePresenters(int value, int maxValue)
    {
        var ratio = (float)value / maxValue;
        var shown = ratio > 0f || maxValue != 0;
        if (_counter is not null)
        {
            _counter.Text = string.Format(CultureInfo.InvariantCulture, _format, value, maxValue);
            _counter.Enabled = shown;
        }

        if (_slider is not null) _slider.Value = shown ? ratio : 1f;
    }

    /// <summary>The record's score less the <paramref name="offset"/> points still in the air, against the stage it reaches.</summary>
    public void UpdateText(int offset)
    {
        if (_tle?.CurrentState.Progression is not { } progression) return;
        var stages = progression.StagesData ?? [];
        var top = progression.MaxScore;
        var s = _record?.NextStageIndex ?? progression.CurrentStageIndex;
        var step = _maxedOut ? 0 : 1;
        if (progression.CurrentStageIndex + step < stages.Count) top = Required(stages, _savePreviousViewState ? s : s + step, top);
        var next = _record?.NextScore ?? progression.CurrentScore;
        var shown = next - offset;
        if (_maxedOut) shown = Math.Min(top + next - offset, top);
        var lower = 0;
        var above = false;
        if (!_savePreviousViewState)
        {
            for (var i = 0; i < stages.Count; i++)
            {
                if (stages[i].RequiredScore > shown)
                {
                    top = stages[i].RequiredScore;
                    above = true;
                    break;
                }

                lower = stages[i].RequiredScore;
            }
        }

        var index = _currentStageData is null ? -1 : IndexOf(stages, _currentStageData);
        // Before the first stage there is no previous one: the base is 0.
        var previousRequired = index > 0 ? stages[index - 1].RequiredScore : 0;
        if (!_savePreviousViewState && !above)
        {
            // Past the last stage: the maximum over itself, a full slider.
            shown = top = progression.MaxScore;
            lower = stages.Count > 1 ? stages[^2].RequiredScore : 0;
        }

        if (!_absoluteProgression)
        {
            var baseScore = _savePreviousViewState ? previousRequired : lower;
            shown -= baseScore;
            top -= baseScore;
        }

        if (top < 0 && index >= 0) top += stages[index].RequiredScore;
        UpdatePresenters(shown, top);
    }

    protected override void OnEnabled()
    {
        InitData();
        // The slider's reactions come back with the element once it has its event.
        if (_tle is not null) ListenToSlider(true);
    }

    protected override void OnDisabled()
    {
        ListenToSlider(false);
        _present = false;
    }

    private float GetStartsTotalTime() =>
        _flyDelay + (_flyBeetweenDelay + _starsDelayToScale + (_defaultPrefab?.Interval ?? 0f)) * _currentDelta;

    private IEnumerator Presentation()
    {
        try
        {
            _record = _tle?.FirstRecord<TLEProgressionRecord>();
            while (_record is { } record && _tle is { } tle && tle.CurrentState.Progression is { } progression)
            {
                PresentProgressionActive = true;
                LockInput();
                var items = record.NextScore - record.PreviousScore;
                _currentDelta = items;
                _maxedOut = items < 0;
                if (_maxedOut) items = progression.MaxScore + record.NextScore - record.PreviousScore;
                var stages = progression.StagesData ?? [];
                for (var i = 0; i < stages.Count; i++)
                {
                    if (stages[i].RequiredScore <= record.PreviousScore) continue;
                    _currentStageData = stages[i];
                    break;
                }

                _savePreviousViewState = _currentStageData is not null && record.PreviousScore + items >= _currentStageData.RequiredScore;
                _analyticsSystem?.Send(new Brookvane.ProgressionEventReceivedEvent(tle.AnalyticsId, items));
                UpdateText(items);
                if (items > 0 && Launch(record, Math.Min(items, _maxFlyingCount)))
                {
                    _present = true;
                    while (_present) yield return null;
                }
                else
                {
                    // Nothing flies (no score, no source or no template): the score is shown at once.
                    _lockCount = 0;
                    UpdateText(0);
                }

                LocalDispose();
                if (_progressionAnimator is not null) _progressionAnimator.Speed = 1f;
                _previousLockCount = 0;
                PresentProgressionActive = false;

                if (record.PendingReward is { } pack)
                {
                    _analyticsSystem?.Send(new Brookvane.ProgressionEventProgressBarEvent(tle.AnalyticsId, pack, progression.CurrentStageIndex));
                    var last = _currentStageData is not null && progression.MaxScore == _currentStageData.RequiredScore;
                    yield return PresentPendingReward(pack);
                    DisposePreview();
                    if (last) yield break;
                    // A popup that could not be shown leaves its record queued: it waits for another presentation.
                    if (ReferenceEquals(tle.FirstRecord<TLEProgressionRecord>(), record)) yield break;
                }
                else
                {
                    tle.DequeueRecord<TLEProgressionRecord>();
                }

                InitData();
                // The next record is the queue's, whatever InitData made of it (it may stop before it reads one).
                _record = tle.FirstRecord<TLEProgressionRecord>();
            }
        }
        finally
        {
            PresentProgressionActive = false;
            _present = false;
            LocalDispose();
            if (_progressionAnimator is not null) _progressionAnimator.Speed = 1f;
            _previousLockCount = 0;
        }
    }

    /// <summary>Makes the record's flying group under the source and starts it; false when there is nothing to fly.</summary>
    private bool Launch(TLEProgressionRecord record, int amount)
    {
        _from ??= _gameObjectIdentifierContainer?.Get(_fromId);
        if (_defaultPrefab is null || _from is null || _instantiator is null) return false;
        var group = _instantiator.Instantiate(_defaultPrefab, _from.Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        _animators.Add(group);
        group.StartPoint = group.ElementPrefab?.Transform ?? group.Transform;
        if (_to is not null)
        {
            group.FinishPoint = _to;
            group.SetElementsParent(_to);
        }

        group.SetElementsAmount(amount);
        group.AnElementReached += _onElementReached;
        group.MotionFinished += _onGroupFinished;
        group.Get<PresenterHub>()?.Initialize(record);
        _previousLockCount = _lockCount = amount;
        if (_progressionAnimator is not null) _progressionAnimator.Speed = amount < 2 ? 1f : 3f;
        group.Play();
        return true;
    }

    /// <summary>One more point has landed: the counter shows one less point in the air.</summary>
    private void OnMotionFinished(int count)
    {
        _lockCount -= count;
        UpdateText(_lockCount);
        ScheduleCheck();
    }

    /// <summary>
    /// The group's motion is over: whatever it launched, no point is left in the air, so a template that flies fewer
    /// points than asked still ends the wait.
    /// </summary>
    private void OnGroupFinished()
    {
        if (_lockCount == 0) return;
        _lockCount = 0;
        UpdateText(0);
        ScheduleCheck();
    }

    private void ScheduleCheck()
    {
        if (IsLiveAndEnabled) CallLater(nameof(OnMotionFinishedDelay), _onMotionFinishedDelayTimer);
        else OnMotionFinishedDelay();
    }

    private void OnMotionFinishedDelay() => _present = _lockCount > 0;

    private void OnSliderValueChanged(float v)
    {
        var u = _cachedSliderValue;
        var s = Segment(v);
        var t = Segment(u);
        if (v < 1f && s == t)
        {
            if (!_firstUpdateSliderValue) Fire(ref _wiggleTriggers, _wiggleTrigger, s);
            if (s == 0 && _maxScore >= _currentScore + _previousLockCount) Fire(ref _wiggleTriggers, _wiggleTrigger, 1);
            _wiggleFeedback?.Play();
        }

        if (s != t)
        {
            if (s == 0)
            {
                if (_maxScore >= _currentScore + _previousLockCount && _lockCount > 1)
                {
                    Fire(ref _wiggleTriggers, _wiggleTrigger, 1);
                    _wiggleFeedback?.Play();
                    if (v >= 1f) FlyOff();
                    _cachedSliderValue = v;
                    _firstUpdateSliderValue = false;
                    return;
                }

                if (t == 1 && _lockCount == 1) return;
            }

            Fire(ref _clapTriggers, _clapTrigger, t);
            if (_progressionParticles is not null && s >= 0 && s < _progressionParticles.Length) _progressionParticles[s]?.TurnOn(true);
            _clapFeedback?.Play();
        }

        if (s == t && v >= 1f && s == 0)
        {
            Fire(ref _clapTriggers, _clapTrigger, 1);
            if (_progressionParticles is { Length: > 0 }) _progressionParticles[0]?.TurnOn(true);
            _clapFeedback?.Play();
        }

        if (v >= 1f) FlyOff();
        _cachedSliderValue = v;
        _firstUpdateSliderValue = false;
    }

    private void FlyOff()
    {
        _gpMoveFly?.Play();
        _simpleAnimation?.Play(SimpleAnimationType.Hide);
    }

    private IEnumerator PresentPendingReward(ProductPack pack)
    {
        _goalCompletedSoundEffect?.Play();
        if (_delayBeforeShowRewardPopup > 0f) yield return Wait.Seconds(_delayBeforeShowRewardPopup);
        if (_popupSystem is null || _rewardsPopup is null || _packInstanceContainer?.GetInstance(pack) is not { } instance || _tle is not { } tle) yield break;
        _rewardGiven = false;
        var args = new Halvern.Popups.RewardsPopup.Args
        {
            Rewards = new List<Reward.Instance>(instance.Rewards),
            Header = _localizationSystem?.Localize(_rewardsPopupHeaderText) ?? _rewardsPopupHeaderText,
            ShowGiftSequence = false,
            RewardsTakenCallback = () =>
            {
                instance.GiveForFree(tle.GamePlace, ReceivingType.Earned);
                tle.DequeueRecord<TLEProgressionRecord>();
                _rewardGiven = true;
            },
        };
        // The popup waits until every other location delegate has shown what it has, and until no other popup is up: the
        // events' own rewards presentation may be showing the same rewards popup, and showing it twice over breaks it.
        while ((_locationUIProgressionSystem is not null && !_locationUIProgressionSystem.AllPresentProgressionCompleted) || _popupSystem.HasShowingPopup()) yield return null;
        yield return _popupSystem.ShowPopupWaitUntilShown(_rewardsPopup, args);
        while (!_rewardGiven) yield return null;
        var popup = _popupSystem.GetPopup(_rewardsPopup);
        while (popup is not null && !popup.IsDestroyed && !popup.IsPopupStable()) yield return null;
        _cachedSliderValue = 0f;
        _simpleAnimation?.Play(SimpleAnimationType.Show);
        _gpMoveFly?.Play();
    }

    /// <summary>
    /// The preview of the first reward of the stage the shown score heads for; false (with the error) when no factory
    /// makes a view for it. A stage without a reward shows none.
    /// </summary>
    private bool UpdatePreview(ITLEProgressionInstance progression, IReadOnlyList<TLEProgression.StageData> stages)
    {
        TLEProgression.StageData? stage = null;
        if (_record is not null)
        {
            for (var i = 0; i < stages.Count && stage is null; i++)
            {
                if (stages[i].RequiredScore > _record.PreviousScore) stage = stages[i];
            }
        }
        else if (progression.CurrentStageIndex + 1 < stages.Count)
        {
            stage = stages[progression.CurrentStageIndex + 1];
        }

        var reward = stage?.RewardPack?.Rewards is { Count: > 0 } rewards ? rewards[0] : null;
        if (ReferenceEquals(reward, _createdReward) && (reward is null || _spawnedRewardPrefab is not null)) return true;
        DisposePreview();
        if (reward is null || _instantiator is null || _rewardInstanceContainer is null) return true;
        _createdReward = reward;
        var instance = _rewardInstanceContainer.GetInstance(reward);
        PresenterHub? preview;
        if (reward is CountedItemFixedReward { Item: { } item })
        {
            preview = _factory?.Create(item, _instantiator, _rewardParent, reward);
        }
        else
        {
            var view = _compositeFactory?.Create(instance is EffectReward.Instance ? instance : null, _instantiator, _rewardParent, Vector3.Zero,
                isAutoDisposable: false, instantiateInWorldSpace: true);
            preview = view?.Get<PresenterHub>();
        }

        if (preview is null)
        {
            Engine.Log.Error(NoFactoryError(reward), this);
            return false;
        }

        preview.Initialize(instance);
        if (preview.Owner.Rect is { } rect)
        {
            rect.InsetLow = Vector2.Zero;
            rect.InsetHigh = Vector2.Zero;
        }

        preview.Transform.LocalScale = Vector3.One;
        _spawnedRewardPrefab = preview;
        return true;
    }

    /// <summary>The error of a reward no preview can be made for.</summary>
    public static string NoFactoryError(Reward reward) => "There is no factory for '" + reward.Name + "'";

    private void DisposePreview()
    {
        if (_spawnedRewardPrefab is { IsDestroyed: false } preview) _instantiator?.DisposeGameObject(preview.Owner);
        _spawnedRewardPrefab = null;
        _createdReward = null;
    }

    /// <summary>Lets go of the flying groups and the input lock of the record just shown.</summary>
    private void LocalDispose()
    {
        foreach (var group in _animators)
        {
            group.AnElementReached -= _onElementReached;
            group.MotionFinished -= _onGroupFinished;
            if (!group.IsDestroyed) _instantiator?.DisposeGameObject(group.Owner);
        }

        _animators.Clear();
        UnlockInput();
        _savePreviousViewState = false;
    }

    private void LockInput() => _lockTargets ??= _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);

    private void UnlockInput()
    {
        var held = _lockTargets;
        _lockTargets = null;
        held?.Dispose();
    }

    private void WatchController(ITLEProgressionInstance? progression)
    {
        if (ReferenceEquals(_controllerWatched, progression)) return;
        if (_controllerWatched is not null) _controllerWatched.ControllerChanged -= _initData;
        _controllerWatched = progression;
        if (progression is not null) progression.ControllerChanged += _initData;
    }

    private void ListenToSlider(bool on)
    {
        if (_slider is null || _sliderListening == on) return;
        _sliderListening = on;
        if (on) _slider.Changed.Add(_onSliderValueChanged);
        else _slider.Changed.Remove(_onSliderValueChanged);
    }

    private void Fire(ref string[] cache, string format, int segment)
    {
        if (_progressionAnimator is not null) _progressionAnimator.Fire(Trigger(ref cache, format, segment));
    }

    /// <summary>The trigger of <paramref name="segment"/>, formatted once per segment (segments outside 0…count are formatted each time).</summary>
    private string Trigger(ref string[] cache, string format, int segment)
    {
        if (segment < 0 || segment > Math.Max(0, _stagesCount)) return string.Format(CultureInfo.InvariantCulture, format, segment);
        if (cache.Length != Math.Max(0, _stagesCount) + 1) cache = new string[Math.Max(0, _stagesCount) + 1];
        return cache[segment] ??= string.Format(CultureInfo.InvariantCulture, format, segment);
    }

    /// <summary>The ratio the slider shows: a target of 0 with nothing shown is a full slider.</summary>
    private static float ShownRatio(int value, int maxValue)
    {
        var ratio = (float)value / maxValue;
        return ratio > 0f || maxValue != 0 ? ratio : 1f;
    }

    private static int Required(IReadOnlyList<TLEProgression.StageData> stages, int index, int fallback) =>
        index >= 0 && index < stages.Count ? stages[index].RequiredScore : fallback;

    private static int IndexOf(IReadOnlyList<TLEProgression.StageData> stages, TLEProgression.StageData stage)
    {
        for (var i = 0; i < stages.Count; i++)
        {
            if (ReferenceEquals(stages[i], stage)) return i;
        }

        return -1;
    }
}
