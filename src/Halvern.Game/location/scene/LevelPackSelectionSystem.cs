using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Quests;

namespace Halvern.Location;

/// <summary>
/// The location's pack selection, chosen again (and followed by <see cref="DefaultLevelPackSelectionSystem.AvailabilityUpdated"/>)
/// whenever the "Stars" count changes and, where the location has a story, on every presented update of its current
/// quest pack. Both are heard from the start, after the first choice, until the system is destroyed.
/// </summary>
public sealed class LevelPackSelectionSystem : DefaultLevelPackSelectionSystem, IDisposable
{
    private CountedItem? _stars;
    private QuestManager? _questsManager;
    private readonly CountedItemValueChangedDelegate _onStarsChanged;
    private readonly Action _onCompletionUpdated;

    public LevelPackSelectionSystem()
    {
        _onStarsChanged = (_, _) => Reselect();
        _onCompletionUpdated = Reselect;
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _stars = container.ResolveOptional<CountedItem>(CountedItemIds.Stars);
        _questsManager = container.ResolveOptional<QuestManager>();
    }

    public override void Init()
    {
        base.Init();
        if (_questsManager is not null) _questsManager.CompletionUpdated += _onCompletionUpdated;
        if (_stars is not null) _stars.CountChanged += _onStarsChanged;
    }

    public void Dispose()
    {
        if (_questsManager is not null) _questsManager.CompletionUpdated -= _onCompletionUpdated;
        if (_stars is not null) _stars.CountChanged -= _onStarsChanged;
        (_questsManager, _stars) = (null, null);
    }

    private void Reselect()
    {
        UpdateActivityControllerType();
        RaiseAvailabilityUpdated();
    }
}
