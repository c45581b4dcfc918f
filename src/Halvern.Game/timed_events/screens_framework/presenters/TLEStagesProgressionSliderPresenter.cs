using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The stage reached as a bar (its value the current stage index, -1 before the first stage) and a counter over the
/// number of stages plus <c>_maxValueOffset</c>. It refreshes when enabled and when given an event while enabled; while
/// the progression has no controller it waits for one. An event the event system does not hold shows nothing.
/// </summary>
public sealed class TLEStagesProgressionSliderPresenter : BaseBehaviour, IPresenter<TLE>, IInjectable, IDisposable
{
    [Setting] private UiSlider? _slider;
    [Setting] private UiText? _counterText;
    [Setting] private string _format = "{0}/{1}";
    [Setting] private int _maxValueOffset = -1;

    private readonly Action _onControllerChanged;
    private TLESystem? _tleSystem;
    private ITLEInstance? _tle;
    private ITLEProgressionInstance? _waitingFor;

    public TLEStagesProgressionSliderPresenter() => _onControllerChanged = Refresh;

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    public UiText? CounterText { get => _counterText; set => _counterText = value; }

    public string Format { get => _format; set => _format = value ?? "{0}/{1}"; }

    public int MaxValueOffset { get => _maxValueOffset; set => _maxValueOffset = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Initialize(TLE model)
    {
        _tle = TLEPresenterLookup.System(_tleSystem, this).TryGetInstance(model);
        if (IsLiveAndEnabled) Refresh();
    }

    public void Dispose()
    {
        StopWaiting();
        _tle = null;
    }

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        if (_tle?.CurrentState?.Progression is not { } progression) return;
        if (progression.Controller is null)
        {
            if (!ReferenceEquals(_waitingFor, progression))
            {
                StopWaiting();
                _waitingFor = progression;
                progression.ControllerChanged += _onControllerChanged;
            }

            return;
        }

        StopWaiting();
        var value = progression.CurrentStageIndex;
        var maximum = (progression.StagesData?.Count ?? 0) + _maxValueOffset;
        if (_counterText is not null) _counterText.Text = TLEPresenterTexts.Format(this, nameof(_format), _format, null, value, maximum);
        if (_slider is not null) _slider.Value = value;
    }

    private void StopWaiting()
    {
        if (_waitingFor is null) return;
        _waitingFor.ControllerChanged -= _onControllerChanged;
        _waitingFor = null;
    }
}
