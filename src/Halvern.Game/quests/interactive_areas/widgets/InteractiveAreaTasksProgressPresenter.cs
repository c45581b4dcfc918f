using Halvern.DailyQuest;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The bar of the active area's bought tasks over its task total. When the active area has changed since the last
/// update (the previous one was completed), the bar first fills to full and then restarts at the new area's counts.
/// </summary>
public sealed class InteractiveAreaTasksProgressPresenter : BaseBehaviour, IInjectable
{
    [Setting] private SliderProgression? _sliderProgression;
    private readonly Action<TaskEntity, IDecorationView?, IDecorationView?, bool, bool> _onDecorationApplied;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private string _currentAreaId = "";
    private int _targetValue;

    public InteractiveAreaTasksProgressPresenter() => _onDecorationApplied = (_, _, _, _, _) => UpdateProgress(null);

    public SliderProgression? SliderProgression { get => _sliderProgression; set => _sliderProgression = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        InitializeSlider();
    }

    protected override void OnEnabled()
    {
        if (_interactiveAreaSystem is not null) _interactiveAreaSystem.OnDecorationApplied += _onDecorationApplied;
        UpdateProgress(null);
    }

    protected override void OnDisabled()
    {
        if (_interactiveAreaSystem is not null) _interactiveAreaSystem.OnDecorationApplied -= _onDecorationApplied;
    }

    /// <summary>Shows the active area's counts at once.</summary>
    public void InitializeSlider()
    {
        if (_interactiveAreaSystem is not { } system) return;
        _targetValue = system.CountTotalTasks;
        _sliderProgression?.Initialize(_targetValue, system.CountPassedTasks);
    }

    /// <summary>Plays the bar to the active area's counts; <paramref name="onAreaCompleted"/> replaces the restart after a completed area.</summary>
    public void UpdateProgress(Action? onAreaCompleted)
    {
        if (_interactiveAreaSystem is not { } system) return;
        var id = system.ActiveAreaId ?? "";
        if (_currentAreaId.Length == 0 || _currentAreaId == id)
        {
            _sliderProgression?.Play(system.CountPassedTasks, null);
        }
        else if (_sliderProgression is not null)
        {
            _sliderProgression.Play(_targetValue, onAreaCompleted ?? InitializeSlider);
        }
        else
        {
            (onAreaCompleted ?? InitializeSlider)();
        }
        _currentAreaId = id;
    }
}
