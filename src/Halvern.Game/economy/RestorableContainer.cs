using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory;

/// <summary>The restorable controllers on its own object (found at injection), by which conditions and presenters find an item's.</summary>
public sealed class RestorableContainer : BaseBehaviour, IInjectable
{
    private CountedItemRestorableController[] _controllers = [];

    public IReadOnlyList<CountedItemRestorableController> Controllers => _controllers;

    public void InjectDependencies(DependencyContainer container)
    {
        var found = new List<CountedItemRestorableController>();
        Owner.GetAll(found);
        _controllers = found.ToArray();
    }

    /// <summary>The first controller of <paramref name="item"/>; none when it has none.</summary>
    public CountedItemRestorableController? GetController(CountedItem item)
    {
        foreach (var controller in _controllers)
        {
            if (ReferenceEquals(controller.Item, item)) return controller;
        }

        return null;
    }
}
