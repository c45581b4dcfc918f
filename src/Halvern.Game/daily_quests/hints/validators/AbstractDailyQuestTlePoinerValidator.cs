using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents;

namespace Halvern.DailyQuest;

/// <summary>
/// A pointer that leads to a time-limited event: available while the event <see cref="Tle"/> runs, that is while its
/// instance's current state is of the daily quests' running state kind.
/// </summary>
public abstract class AbstractDailyQuestTlePoinerValidator : BaseBehaviour, IDailyQuestPointerValidator, IInjectable
{
    [Setting] private TLE? _tle;

    private DailyQuestSettings? _dailyQuestSettings;
    private TLESystem? _tleSystem;

    public TLE? Tle { get => _tle; set => _tle = value; }

    public abstract DailyQuestPointer PointerType { get; }

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestSettings = container.Resolve<DailyQuestSettings>();
        _tleSystem = container.Resolve<TLESystem>();
    }

    public bool IsAvailable() =>
        _tle is not null
        && _tleSystem?.TryGetInstance(_tle) is { } instance
        && instance.CurrentState?.Asset is { } state
        && _dailyQuestSettings?.TleActiveType.Type is { } type
        && state.GetType() == type;
}

/// <summary>Points at the free coins of a running event.</summary>
public sealed class DailyQuestFreeCoinsPointerValidator : AbstractDailyQuestTlePoinerValidator
{
    public override DailyQuestPointer PointerType => DailyQuestPointer.FreeCoins;
}

/// <summary>Points at the entry of a running event of its own.</summary>
public sealed class DailyQuestDozOrozuPointerValidator : AbstractDailyQuestTlePoinerValidator
{
    public override DailyQuestPointer PointerType => DailyQuestPointer.DozOrozu;
}
