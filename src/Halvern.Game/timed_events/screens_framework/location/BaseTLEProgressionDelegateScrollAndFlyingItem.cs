using System.Collections;
using System.Globalization;
using System.Numerics;
using Brookvane.Modules.Global.UI;
using Halvern.Feedback;
using Halvern.Controls.InputLock;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.Hud;
using Halvern.Inventory;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// An event's progress element on the location's interface (a "{0}/{1}" counter, an optional slider, a target point)
/// that presents the event's pending score records of type <typeparamref name="TRecord"/> when the location's
/// progression sequencer gives it its turn: one object flies from <see cref="From"/> to <see cref="To"/> per score
/// point, the counter steps up by one at each arrival while the inventory panel's counter of <see cref="CountedItem"/>
/// is held back by the points still in the air, and the record is then finished by <see cref="ProcessRecord"/>.
/// A record whose loop changed is dropped unshown. Input stays locked while objects fly.
/// </summary>
public abstract class BaseTLEProgressionDelegateScrollAndFlyingItem<TRecord> : BaseBehaviour, ILocationUIProgressionDelegate,
    IComparable<ILocationUIProgressionDelegate>, IPresenter<TLE>, IInjectable, IInitable, IDisposable
    where TRecord : BaseTLEProgressionRecord
{
    [Setting] private int _priority;
    [Setting] private bool _presentIndividually;
    [Setting] private UiSlider? _slider;
    [Setting] private CountedItem? _item;
    [Setting] private Transform? _from;
    [Setting] private Transform? _to;
    [Setting] private UiText? _counter;
    [Setting] private string _format = "{0}/{1}";
    [Setting] private float _flyDelay = 0.3f;
    [Setting] private float _flyBeetweenDelay = 0.2f;
    [Setting] private float _starsDelayToScale = 0.3f;
    [Setting] private GroupMotionAnimator? _defaultPrefab;
    [Setting] private List<DeltaPrefabsMap> _map = new();
    [Setting] private FeedbackEffectPlayer? _startAppearFeedback;
    [Setting] private float _onMotionFinishedDelayTimer = 0.3f;

    private TLESystem? _tleSystem;
    private LocationUIProgressionSystem? _locationUIProgressionSystem;
    private InputLockSystem? _inputLockSystem;
    private InventoryUISystem? _inventoryUiSystem;
    private readonly List<GroupMotionAnimator> _animators = new();
    private readonly Action _onMotionFinished;
    private int _lockCount;
    private ILockablePresenter? _lockablePresenter;
    private InventoryUI? _inventoryUi;
    private TRecord? _record;
    private bool _present;
    private IDisposable? _lockTargets;
    private TLEProgression.StageData? _currentStageData;
    private int _currentDelta;
    private ITLEProgressionInstance? _progression;

    protected BaseTLEProgressionDelegateScrollAndFlyingItem() => _onMotionFinished = OnMotionFinished;

    /// <summary>Raised when the flying objects of a record have been made and are about to fly.</summary>
    public event Action? OnMotionStartEvent;

    /// <summary>Raised once every object of a record has landed.</summary>
    public event Action? OnMotionEndEvent;

    /// <summary>Raised when a record's points are handed over, as its flights begin (or at once on the quiet path).</summary>
    public event Action? ItemReceived;

    public int Priority { get => _priority; set => _priority = value; }

    public bool PresentIndividually { get => _presentIndividually; set => _presentIndividually = value; }

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    /// <summary>The counted item whose inventory-panel counter is held while points fly.</summary>
    public CountedItem? CountedItem { get => _item; set => _item = value; }

    /// <summary>Where the flying objects are made; without it records are presented without flights.</summary>
    public Transform? From { get => _from; set => _from = value; }

    /// <summary>Where every flight ends, and the parent of the flying elements.</summary>
    public Transform? To { get => _to; set => _to = value; }

    public UiText? Counter { get => _counter; set => _counter = value; }

    /// <summary>{0}: the score within the stage; {1}: the score the stage spans.</summary>
    public string Format { get => _format; set => _format = value; }

    public float FlyDelay { get => _flyDelay; set => _flyDelay = value; }

    public float FlyBetweenDelay { get => _flyBeetweenDelay; set => _flyBeetweenDelay = value; }

    public float StarsDelayToScale { get => _starsDelayToScale; set => _starsDelayToScale = value; }

    public GroupMotionAnimator? DefaultPrefab { get => _defaultPrefab; set => _defaultPrefab = value; }

    /// <summary>Templates by score delta: entry i serves a delta of i + 1.</summary>
    public List<DeltaPrefabsMap> Map => _map;

    public FeedbackEffectPlayer? StartAppearFeedback { get => _startAppearFeedback; set => _startAppearFeedback = value; }

    public float OnMotionFinishedDelayTimer { get => _onMotionFinishedDelayTimer; set => _onMotionFinishedDelayTimer = value; }

    public ITLEInstance? Tle { get; private set; }

    public int CurrentStageIndex { get; private set; }

    public TLEProgression.StageData? NextStageData { get; private set; }

    protected TLEProgression.StageData? CurrentStageData => _currentStageData;

    protected ITLEProgressionInstance? Progression => _progression;

    /// <summary>The record being shown, if any.</summary>
    protected TRecord? Record => _record;

    /// <summary>The flying objects of the record being shown, in launch order.</summary>
    public IReadOnlyList<GroupMotionAnimator> Animators => _animators;

    public bool PresentProgressionActive { get; private set; }

    /// <summary>Seconds the next presentation takes to launch its objects.</summary>
    public float ProgressionDelay => GetStartsTotalTime();

    protected TLESystem? TleSystem => _tleSystem;

    protected LocationUIProgressionSystem? LocationUIProgressionSystem => _locationUIProgressionSystem;

    protected Instantiator? Instantiator { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _locationUIProgressionSystem = container.Resolve<LocationUIProgressionSystem>();
        Instantiator = container.Resolve<Instantiator>();
        _inputLockSystem = container.Resolve<InputLockSystem>();
        _inventoryUiSystem = container.Resolve<InventoryUISystem>();
    }

    public virtual void Init() => _locationUIProgressionSystem?.AddProgressionDelegate(this);

    public virtual void Dispose()
    {
        _locationUIProgressionSystem?.RemoveProgressionDelegate(this);
        // A delegate torn down in mid-flight lets go of what it holds.
        LocalDispose();
    }

    /// <summary>Binds the running instance of <paramref name="model"/>; an event the event system does not know fails.</summary>
    public void Initialize(TLE model)
    {
        if (_tleSystem is null) throw new InvalidOperationException(GetType().Name + " is used before injection.");
        Tle = _tleSystem.TLEs[model];
        if (IsLiveAndEnabled) UpdateRecord();
    }

    public int CompareTo(ILocationUIProgressionDelegate? other) => other is null ? 1 : _priority.CompareTo(other.Priority);

    public bool ContainsProgression() => Tle is not null && Tle.RecordsCount<TRecord>() > 0;

    public IEnumerator PresentProgression() => Presentation();

    /// <summary>The score shown within the stage: by default the score less the current stage's requirement.</summary>
    protected virtual int GetScore(int score) => score - (_currentStageData?.RequiredScore ?? 0);

    /// <summary>Finishes a presented record (a routine); it removes the record from the event's queue.</summary>
    protected abstract IEnumerator ProcessRecord(TRecord record);

    /// <summary>Redraws the counter from the held record's previous score, or the progression's current score.</summary>
    public virtual void UpdateView()
    {
        if (_record is not null) UpdateScorePresenters(_record.PreviousScore);
        else if (_progression is not null) UpdateScorePresenters(_progression.CurrentScore);
    }

    /// <summary>Takes the first presentable record (dropping those whose loop changed) and the stages around its start.</summary>
    public void UpdateRecord()
    {
        if (_record is not null || Tle is not { } tle) return;
        _progression = tle.CurrentState?.Progression;
        int stageIndex;
        while (true)
        {
            var record = tle.FirstRecord<TRecord>();
            if (record is null)
            {
                stageIndex = _progression?.CurrentStageIndex ?? 0;
                break;
            }

            if (record.PreviousLoopIndex == record.NextLoopIndex)
            {
                _record = record;
                stageIndex = _progression?.CalculateStageIndex(record.PreviousScore) ?? 0;
                break;
            }

            tle.DequeueRecord<TRecord>();
        }

        CurrentStageIndex = stageIndex;
        var stages = _progression?.StagesData;
        _currentStageData = Stage(stages, stageIndex);
        NextStageData = _progression is null ? null : Stage(stages, _progression.GetNextStageIndex(stageIndex));
        UpdateView();
    }

    /// <summary>The counter and slider at <paramref name="score"/> within the current stage; a stage spanning no score shows a full slider and no counter.</summary>
    protected void UpdateScorePresenters(int score)
    {
        var current = _currentStageData?.RequiredScore ?? 0;
        var next = NextStageData?.RequiredScore ?? current;
        var span = next - current;
        if (_counter is not null) _counter.Text = string.Format(CultureInfo.InvariantCulture, _format, GetScore(score), span);
        // With no span the ratio has no value (0 / 0, or a point over nothing): the stage shows as full.
        var ratio = span == 0 ? float.NaN : (float)(score - current) / span;
        var shown = span != 0;
        if (_slider is not null) _slider.Value = shown ? ratio : 1f;
        if (_counter is not null) _counter.Enabled = shown;
    }

    /// <summary>The empty counter of the stage after the one just reached.</summary>
    protected void ForceUpdateScorePresentersOnNextStep()
    {
        var span = _progression?.GetScoreDeltaToNextStage(_progression.GetNextStageIndex(CurrentStageIndex)) ?? 0;
        if (_counter is not null) _counter.Text = string.Format(CultureInfo.InvariantCulture, _format, 0, span);
        if (_slider is not null) _slider.Value = 0f;
    }

    /// <summary>The templates for a delta of <paramref name="index"/> + 1: the map's entry, else that many default templates; none below 0.</summary>
    protected DeltaPrefabsMap? GetPrefabsMap(int index)
    {
        if (index < 0) return null;
        return index < _map.Count ? _map[index] : new DeltaPrefabsMap(index + 1, _defaultPrefab);
    }

    protected void LockInput() => _lockTargets ??= _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);

    protected void UnlockInput()
    {
        var held = _lockTargets;
        _lockTargets = null;
        held?.Dispose();
    }

    protected override void OnEnabled()
    {
        _record = null;
        UpdateRecord();
    }

    protected override void OnDisabled() => _present = false;

    private float GetStartsTotalTime() =>
        _flyDelay + (_flyBeetweenDelay + _starsDelayToScale + (_defaultPrefab?.Interval ?? 0f)) * _currentDelta;

    private IEnumerator Presentation()
    {
        PresentProgressionActive = true;
        try
        {
            while (true)
            {
                UpdateRecord();
                if (_record is not { } record) yield break;
                if (_from is null || !Owner.IsLive)
                {
                    ItemReceived?.Invoke();
                    UpdateScorePresenters(record.NextScore);
                    PresentProgressionActive = false;
                    yield return ProcessRecord(record);
                    _record = null;
                    yield break;
                }

                LockInput();
                var delta = record.NextScore - record.PreviousScore;
                _currentDelta = delta;
                ItemReceived?.Invoke();
                UpdateScorePresenters(record.NextScore - delta);
                if (delta > 0)
                {
                    Launch(record, delta);
                    _present = true;
                    yield return Wait.Seconds(_flyDelay);
                    for (var i = 0; i < _animators.Count; i++)
                    {
                        var animator = _animators[i];
                        if (animator.IsDestroyed) continue;
                        if (animator.Get<StateAnimator>() is { } stateAnimator)
                        {
                            stateAnimator.Enabled = true;
                            animator.Transform.LocalScale = Vector3.One;
                            _startAppearFeedback?.Play();
                        }

                        yield return Wait.Seconds(_starsDelayToScale);
                        if (!animator.IsDestroyed) animator.Play();
                        yield return Wait.Seconds(_flyBeetweenDelay);
                    }

                    while (_present) yield return null;
                }

                // A record whose score did not rise flies nothing, so nothing would ever end the wait: it goes on at once.
                OnMotionEndEvent?.Invoke();
                PresentProgressionActive = false;
                yield return ProcessRecord(record);
                LocalDispose();
                _record = null;
            }
        }
        finally
        {
            PresentProgressionActive = false;
            // A presentation stopped in mid-flight releases the input and the panel counter it holds.
            if (_present || _lockTargets is not null)
            {
                _present = false;
                LocalDispose();
            }
        }
    }

    /// <summary>Makes the record's flying objects under <see cref="From"/>, hidden until their turn, and holds the panel counter.</summary>
    private void Launch(TRecord record, int delta)
    {
        var templates = GetPrefabsMap(delta - 1)?.Prefabs;
        for (var i = 0; i < delta && templates is not null && i < templates.Count; i++)
        {
            if (templates[i] is not { } template || Instantiator is null) continue;
            var clone = Instantiator.Instantiate(template, _from!, instantiateInWorldSpace: false, isAutoDisposable: false);
            if (clone.Get<StateAnimator>() is { } stateAnimator)
            {
                stateAnimator.Enabled = false;
                clone.Transform.LocalScale = Vector3.Zero;
            }

            if (_to is not null) clone.SetElementsParent(_to);
            _animators.Add(clone);
        }

        OnMotionStartEvent?.Invoke();
        foreach (var animator in _animators)
        {
            animator.StartPoint = animator.ElementPrefab?.Transform ?? animator.Transform;
            if (_to is not null) animator.FinishPoint = _to;
            animator.MotionFinished += _onMotionFinished;
        }

        _inventoryUi = _item?.TransformId is { } id ? _inventoryUiSystem?.GetUI(id) : null;
        _lockablePresenter = _inventoryUi?.GetLockablePresenter();
        // Every point not yet landed: an object missing from the map flies nothing and lands nothing.
        _lockCount = _animators.Count;
        _lockablePresenter?.Lock(Owner, _lockCount);
        if (_animators.Count == 0) UpdateScorePresenters(record.NextScore);
    }

    private void OnMotionFinished()
    {
        _lockablePresenter?.Unlock(Owner, 1);
        var before = _lockCount;
        _lockCount = before - 1;
        if (_record is not null) UpdateScorePresenters(_record.NextScore - before + 1);
        if (IsLiveAndEnabled) CallLater(nameof(OnMotionFinishedDelay), _onMotionFinishedDelayTimer);
        else OnMotionFinishedDelay();
    }

    // Protected: the delayed call finds it by name on the concrete class.
    protected void OnMotionFinishedDelay() => _present = _lockCount > 0;

    /// <summary>Lets go of the panel counter, the flying objects and the input lock of the record just shown.</summary>
    private void LocalDispose()
    {
        if (_inventoryUi is not null) _lockablePresenter?.Unlock(Owner);
        _inventoryUi = null;
        _lockablePresenter = null;
        foreach (var animator in _animators)
        {
            animator.MotionFinished -= _onMotionFinished;
            if (!animator.IsDestroyed) Instantiator?.DisposeGameObject(animator.Owner);
        }

        _animators.Clear();
        UnlockInput();
    }

    private static TLEProgression.StageData? Stage(IReadOnlyList<TLEProgression.StageData>? stages, int index) =>
        stages is not null && index >= 0 && index < stages.Count ? stages[index] : null;
}
