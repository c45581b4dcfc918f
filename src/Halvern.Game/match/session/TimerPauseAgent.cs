using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.LevelDuration;

/// <summary>
/// Holds the countdown while its object is active (a pausing screen). Agents are counted by the timer, so the clock
/// stays stopped until the last enabled agent is disabled.
/// </summary>
public sealed class TimerPauseAgent : BaseBehaviour, IInjectable
{
    private LevelDurationTimer? _levelDurationTimer;
    private bool _holds;

    public void InjectDependencies(DependencyContainer container) => _levelDurationTimer = container.Resolve<LevelDurationTimer>();

    protected override void OnEnabled()
    {
        if (_levelDurationTimer is null || _holds) return;
        _holds = true;
        _levelDurationTimer.AddPauseAgent();
    }

    protected override void OnDisabled()
    {
        if (_levelDurationTimer is null || !_holds) return;
        _holds = false;
        _levelDurationTimer.RemovePauseAgent();
    }
}
