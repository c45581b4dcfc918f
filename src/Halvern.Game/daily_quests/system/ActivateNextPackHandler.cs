using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.DailyQuest;

/// <summary>Once a second, replaces a pack whose end has passed by the next one.</summary>
public sealed class ActivateNextPackHandler : IInjectable, IInitable, IDisposable
{
    private readonly Action _onSecondPassed;
    private DailyQuestSystem? _dailyQuestSystem;
    private StopwatchSystem? _stopwatch;

    public ActivateNextPackHandler() => _onSecondPassed = OnSecondPassed;

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestSystem = container.Resolve<DailyQuestSystem>();
        _stopwatch = container.Resolve<StopwatchSystem>();
    }

    public void Init() => _stopwatch!.SecondPassed += _onSecondPassed;

    public void Dispose()
    {
        if (_stopwatch is not null) _stopwatch.SecondPassed -= _onSecondPassed;
    }

    /// <summary>What each second does: the next pack when the active one has passed.</summary>
    public void OnSecondPassed()
    {
        if (_dailyQuestSystem!.ActivePackPassed) _dailyQuestSystem.ActivateNextPack();
    }
}
