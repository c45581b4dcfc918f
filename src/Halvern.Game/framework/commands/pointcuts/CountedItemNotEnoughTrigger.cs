using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Tutorials;

namespace Halvern.Framework.Pointcuts;

/// <summary>
/// Announces <see cref="PointcutType.CountedItemNotEnough"/> when its counted item is short in a spend, handing on
/// the item's two actions: a handler's offer then replaces the item's "not enough" popup, and with no handler the
/// popup follows. During the tutorial it does nothing, so nothing shows at all.
/// </summary>
public sealed class CountedItemNotEnoughTrigger : BaseBehaviour, IPointcutTrigger, IInitable, IDisposable, IInjectable
{
    [Setting] private CountedItem? _countedItem = null;

    private PointcutSystem? _pointcutSystem;
    private ITutorialSystem? _tutorialSystem;

    public event PointcutTriggeredDelegate? PointcutTriggered;

    public PointcutType Type => PointcutType.CountedItemNotEnough;

    public CountedItem? CountedItem
    {
        get => _countedItem;
        set => _countedItem = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _pointcutSystem = container.Resolve<PointcutSystem>();
        _tutorialSystem = container.ResolveOptional<ITutorialSystem>();
    }

    public void Init()
    {
        if (_countedItem is not null) _countedItem.TrySpendWhileNotEnough += OnTrySpendWhileNotEnough;
        _pointcutSystem?.Register(this);
    }

    public void Dispose()
    {
        _pointcutSystem?.Unregister(this);
        if (_countedItem is not null) _countedItem.TrySpendWhileNotEnough -= OnTrySpendWhileNotEnough;
    }

    private void OnTrySpendWhileNotEnough(Action? handlingFinished, Action? handlingSkipped)
    {
        if (_tutorialSystem is { IsTutorialNow: true }) return;
        PointcutTriggered?.Invoke(this, handlingFinished, handlingSkipped);
    }
}
