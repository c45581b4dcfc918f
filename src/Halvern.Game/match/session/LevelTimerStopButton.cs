/*
 * Turns a click on its own object's button into LevelDurationTimer.TryForceFinish.
 */
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.LevelDuration;

/// <summary>A button on its own object that, while enabled, ends the countdown at once when clicked.</summary>
public sealed class LevelTimerStopButton : BaseBehaviour, IInjectable, IInitable
{
    private readonly Action _onClicked;
    private LevelDurationTimer? _levelDurationTimer;
    private UiButton? _button;

    public LevelTimerStopButton() => _onClicked = OnClicked;

    public void InjectDependencies(DependencyContainer container) => _levelDurationTimer = container.Resolve<LevelDurationTimer>();

    /// <summary>
    /// A missing button fails here, at initialisation, instead of leaving a component that silently
    /// ignores clicks.
    /// </summary>
    public void Init() => _button = Get<UiButton>() ?? throw new InvalidOperationException($"{nameof(LevelTimerStopButton)} on '{Owner.Name}' needs a {nameof(UiButton)}");

    protected override void OnEnabled() => _button?.Clicked.Add(_onClicked);

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClicked);

    /// <summary>
    /// A paused countdown ends too, since TryForceFinish checks only that an end time is set; with
    /// none set it returns false and raises nothing.
    /// </summary>
    private void OnClicked() => _levelDurationTimer?.TryForceFinish();
}
