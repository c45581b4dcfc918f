using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Localization;
using Halvern.Match.Levels.Building;
using Halvern.Match.Requirements;
using Halvern.Presentation;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// A second goal counter, for views that show the whole count: the committed counter plus what lockers hold back,
/// animated from the count last shown as the goal counter does (a rise with the decrement tweener, a fall with the
/// increment tweener). The reached format is a localisation key, the not-reached one a format as it stands ({0} the
/// count shown, {1} the required count, {2} their difference). After every completed rise it raises
/// <see cref="IncrementCompleted"/>. At the level's load the committed counter is written without animation.
/// </summary>
public sealed class CountedRequirementInstanceCounterFullPresenter : RequirementInstancePresenter, IInjectable
{
    [Setting] private string _reachedStateFormat = "";
    [Setting] private string _notReachedStateFormat = "{0}/{1}";
    [Setting] private UiText? _counterText;
    private readonly Action<float> _onStep;
    private readonly Action _onRiseCompleted;
    private readonly Action _onFallCompleted;
    private readonly Action _onLevelLoaded;
    private CountedRequirement.Instance? _requirementInstance;
    private LevelBuilder? _levelBuilder;
    private ILocalizationSystem? _localizationSystem;
    private int _targetCount;
    private int _writtenValue = int.MinValue;
    private int _writtenRequired = int.MinValue;
    private string? _writtenFormat;

    public CountedRequirementInstanceCounterFullPresenter()
    {
        _onStep = WriteText;
        _onRiseCompleted = OnRiseCompleted;
        _onFallCompleted = () => CurrentCount = _targetCount;
        _onLevelLoaded = OnLevelLoaded;
    }

    public event Action? IncrementCompleted;

    public CounterTweener IncrementTweener { get; set; } = new();

    public CounterTweener DecrementTweener { get; set; } = new();

    /// <summary>The localisation key of the text once the goal is reached.</summary>
    public string ReachedStateFormat { get => _reachedStateFormat; set => _reachedStateFormat = value ?? ""; }

    public string NotReachedStateFormat { get => _notReachedStateFormat; set => _notReachedStateFormat = value ?? "{0}"; }

    public UiText? CounterText { get => _counterText; set => _counterText = value; }

    public int CurrentCount { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded += _onLevelLoaded;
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
            DecrementTweener.Start(Engine.Tweens, CurrentCount, count, _onStep, _onRiseCompleted);
        }
        else if (count < CurrentCount)
        {
            DecrementTweener.Stop();
            _targetCount = count;
            IncrementTweener.Start(Engine.Tweens, CurrentCount, count, _onStep, _onFallCompleted);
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
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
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
        IncrementCompleted?.Invoke();
    }

    private void WriteText(float value)
    {
        if (_requirementInstance is not { } goal || _counterText is null) return;
        var v = (int)value;
        var format = goal.IsReached ? _localizationSystem?.Localize(_reachedStateFormat, this) ?? _reachedStateFormat : _notReachedStateFormat;
        var required = goal.RequiredCount;
        if (v == _writtenValue && required == _writtenRequired && string.Equals(format, _writtenFormat, StringComparison.Ordinal)) return;
        _writtenValue = v;
        _writtenRequired = required;
        _writtenFormat = format;
        CounterTextFormat.Show(_counterText, format, v, required, required - v);
    }
}
