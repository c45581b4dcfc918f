using Halvern.Framework.DI;
using Halvern.Global.Utils.UI.Timer;
using Halvern.TimeLimitedEvents.Progression.Controllers;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The time until a calendar progression's next point; zero while the event's progression has another controller.</summary>
public sealed class TLECalendarProgressionTimerPresenter : SimpleTextTimerPresenter, IPresenter<TLE>
{
    private TLESystem? _tleSystem;
    private TLECalendarProgressionController.Instance? _tleCalendarProgressionController;

    public TLECalendarProgressionController.Instance? Controller => _tleCalendarProgressionController;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    /// <summary>Takes the event's current progression; without one the previous controller stays.</summary>
    public void Initialize(TLE tle)
    {
        if (_tleSystem?.TryGetInstance(tle)?.CurrentState.Progression is not { } progression) return;
        _tleCalendarProgressionController = progression.Controller as TLECalendarProgressionController.Instance;
    }

    /// <summary>Negative once the increment time has passed.</summary>
    public TimeSpan TimeLeft => DisplayTime;

    protected override TimeSpan DisplayTime =>
        _tleCalendarProgressionController is { } controller ? controller.ProgressionIncrementTime - Halvern.Framework.Time.TimeSystem.Now : TimeSpan.Zero;
}
