using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Match.Levels.Building;
using Halvern.Match.Requirements;
using Halvern.Match.View;
using Halvern.Presentation;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// A goal's counter text. The count shown is the committed counter plus what lockers hold back; a rise counts up with
/// the decrement tweener and a fall with the increment tweener (the tweeners are named the other way round), from the
/// count last shown to the new one; <see cref="CurrentCount"/> moves only when an animation completes, so a second
/// change during a rise restarts from the count before it. At the level's load the committed counter is written
/// without animation. The formats take {0} the count shown, {1} the required count and {2} their difference.
/// <see cref="GoalComplete"/> comes at every write while the goal is reached, once the board view has been set up;
/// <see cref="IncrementCompleted"/> comes after the first completed rise only. The text is rebuilt only on a change.
/// </summary>
public sealed class CountedRequirementInstanceCounterPresenter : RequirementInstancePresenter, IInjectable
{
    [Setting] private string _reachedStateFormat = "{0}";
    [Setting] private string _notReachedStateFormat = "{0}";
    [Setting] private UiText? _counterText;
    private readonly Action<float> _onIncrementStep;
    private readonly Action<float> _onDecrementStep;
    private readonly Action _onRiseCompleted;
    private readonly Action _onFallCompleted;
    private readonly Action _onLevelLoaded;
    private readonly Action _onSetupGrid;
    private CountedRequirement.Instance? _requirementInstance;
    private LevelBuilder? _levelBuilder;
    private GridAnimator? _gridAnimator;
    private bool _gridAnimatorLoadedState;
    private bool _isIncrementCompleted;
    private int _targetCount;
    private int _writtenValue = int.MinValue;
    private int _writtenRequired = int.MinValue;
    private string? _writtenFormat;

    public CountedRequirementInstanceCounterPresenter()
    {
        _onIncrementStep = v =>
        {
            WriteText(v);
            Incremented?.Invoke();
        };
        _onDecrementStep = WriteText;
        _onRiseCompleted = OnRiseCompleted;
        _onFallCompleted = OnFallCompleted;
        _onLevelLoaded = OnLevelLoaded;
        _onSetupGrid = () => _gridAnimatorLoadedState = true;
    }

    public event Action? IncrementCompleted;

    public event Action? Incremented;

    public event Action? GoalComplete;

    public CounterTweener IncrementTweener { get; set; } = new();

    public CounterTweener DecrementTweener { get; set; } = new();

    public string ReachedStateFormat
    {
        get => _reachedStateFormat;
        set => _reachedStateFormat = value ?? "{0}";
    }

    public string NotReachedStateFormat
    {
        get => _notReachedStateFormat;
        set => _notReachedStateFormat = value ?? "{0}";
    }

    public UiText? CounterText
    {
        get => _counterText;
        set => _counterText = value;
    }

    /// <summary>The count now on screen once the last animation completed.</summary>
    public int CurrentCount { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded += _onLevelLoaded;
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        if (_gridAnimator is not null) _gridAnimator.SetupGrid += _onSetupGrid;
    }

    public override void Initialize(Requirement.Instance instance)
    {
        _requirementInstance = instance as CountedRequirement.Instance;
        base.Initialize(instance);
    }

    public override void UpdateView()
    {
        if (_counterText is null || _requirementInstance is not { } goal || !IsLiveAndEnabled) return;
        var count = goal.Counter + DeltaCount;
        if (count > CurrentCount)
        {
            IncrementTweener.Stop();
            _targetCount = count;
            DecrementTweener.Start(Engine.Tweens, CurrentCount, count, _onIncrementStep, _onRiseCompleted);
        }
        else if (count < CurrentCount)
        {
            DecrementTweener.Stop();
            _targetCount = count;
            IncrementTweener.Start(Engine.Tweens, CurrentCount, count, _onDecrementStep, _onFallCompleted);
        }
        else
        {
            WriteText(count);
            IncrementTweener.Stop();
            DecrementTweener.Stop();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _gridAnimatorLoadedState = false;
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        if (_gridAnimator is not null) _gridAnimator.SetupGrid -= _onSetupGrid;
    }

    private void OnLevelLoaded()
    {
        if (_requirementInstance is null) return;
        CurrentCount = _requirementInstance.Counter;
        WriteText(CurrentCount);
    }

    private void OnRiseCompleted()
    {
        CurrentCount = _targetCount;
        if (_isIncrementCompleted) return;
        _isIncrementCompleted = true;
        IncrementCompleted?.Invoke();
    }

    private void OnFallCompleted() => CurrentCount = _targetCount;

    private void WriteText(float value)
    {
        if (_requirementInstance is not { } goal || _counterText is null) return;
        var v = (int)value;
        var reached = goal.IsReached;
        var format = reached ? _reachedStateFormat : _notReachedStateFormat;
        if (reached && _gridAnimatorLoadedState) GoalComplete?.Invoke();
        // The required count can change too (a hidden-object goal needs every object placed on the board).
        var required = goal.RequiredCount;
        if (v == _writtenValue && required == _writtenRequired && ReferenceEquals(format, _writtenFormat)) return;
        _writtenValue = v;
        _writtenRequired = required;
        _writtenFormat = format;
        CounterTextFormat.Show(_counterText, format, v, required, required - v);
    }
}
