using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents;

namespace Halvern.DailyQuest;

/// <summary>
/// A pointer at the briefing's bet: available once the story event <see cref="VisualStoryTle"/> runs and its progression
/// has reached the stage <see cref="UnlockTleIndex"/>.
/// </summary>
public sealed class DailyQuestBetPointerValidator : BaseBehaviour, IDailyQuestPointerValidator, IInjectable
{
    [Setting] private TLE? _visualStoryTle;
    [Setting] private int _unlockTleIndex;

    private TLESystem? _tleSystem;

    public TLE? VisualStoryTle { get => _visualStoryTle; set => _visualStoryTle = value; }

    public int UnlockTleIndex { get => _unlockTleIndex; set => _unlockTleIndex = value; }

    public DailyQuestPointer PointerType => DailyQuestPointer.BetIcon;

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.ResolveOptional<TLESystem>();

    public bool IsAvailable() =>
        _visualStoryTle is not null
        && _tleSystem?.TryGetInstance(_visualStoryTle) is { } instance
        && instance.CurrentState?.Progression is { } progression
        && progression.CurrentStageIndex >= _unlockTleIndex;
}
