using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Halvern.Location;

/// <summary>
/// The location's pack selection, chosen again (and followed by <see cref="DefaultLevelPackSelectionSystem.AvailabilityUpdated"/>)
/// whenever the "Stars" count changes. The quest manager's completion joins when the quests are built.
/// </summary>
public sealed class LevelPackSelectionSystem : DefaultLevelPackSelectionSystem, IDisposable
{
    private CountedItem? _stars;
    private readonly CountedItemValueChangedDelegate _onStarsChanged;

    public LevelPackSelectionSystem() => _onStarsChanged = (_, _) => Reselect();

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _stars = container.ResolveOptional<CountedItem>(CountedItemIds.Stars);
    }

    public override void Init()
    {
        base.Init();
        if (_stars is not null) _stars.CountChanged += _onStarsChanged;
    }

    public void Dispose()
    {
        if (_stars is not null) _stars.CountChanged -= _onStarsChanged;
        _stars = null;
    }

    private void Reselect()
    {
        UpdateActivityControllerType();
        RaiseAvailabilityUpdated();
    }
}
