using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Framework.Lifetime;

/// <summary>
/// Participants sorted into groups by lifetime order key, groups ascending by key; within a key participants keep
/// the order in which they were added. The key-5 group exists from <see cref="Initialize"/> on, even while empty;
/// groups are removed only by <see cref="Clear"/>. Lists come from the list pool group of <typeparamref name="TComponent"/>.
/// </summary>
public sealed class ComponentGroupContainer<TComponent> : IInjectable
    where TComponent : class
{
    private const int Capacity = 10;
    private readonly List<Group> _groups = new(2);
    private ListPoolGroup<TComponent>? _componentsPoolGroup;

    public readonly record struct Group(int Order, List<TComponent> Components);

    public IReadOnlyList<Group> Groups => _groups;

    public void InjectDependencies(DependencyContainer container) =>
        _componentsPoolGroup = container.Resolve<ListPoolGroup<TComponent>>();

    public void Initialize(int defaultGroupCapacity) =>
        _groups.Add(new Group((int)ObjectLifetimeOrder.Default, TakeList(defaultGroupCapacity)));

    public void Add(TComponent component)
    {
        var order = ObjectLifetimeGroup.GetComponentOrder(component);
        for (var i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            if (group.Order == order)
            {
                group.Components.Add(component);
                return;
            }

            if (group.Order > order)
            {
                var inserted = new Group(order, TakeList(Capacity));
                inserted.Components.Add(component);
                _groups.Insert(i, inserted);
                return;
            }
        }

        var appended = new Group(order, TakeList(Capacity));
        appended.Components.Add(component);
        _groups.Add(appended);
    }

    public void Add(List<TComponent> components)
    {
        for (var i = 0; i < components.Count; i++) Add(components[i]);
    }

    /// <summary>Removes the first occurrence from the group of the component's key; false when it was not there.</summary>
    public bool Remove(TComponent component)
    {
        var order = ObjectLifetimeGroup.GetComponentOrder(component);
        for (var i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].Order == order) return _groups[i].Components.Remove(component);
        }

        return false;
    }

    public bool Contains(TComponent component)
    {
        var order = ObjectLifetimeGroup.GetComponentOrder(component);
        for (var i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].Order == order) return _groups[i].Components.Contains(component);
        }

        return false;
    }

    public void Clear()
    {
        for (var i = 0; i < _groups.Count; i++) Pools.Return(_groups[i].Components);
        _groups.Clear();
    }

    private ListPoolGroup<TComponent> Pools =>
        _componentsPoolGroup ?? throw new InvalidOperationException("[IoC] ComponentGroupContainer is used before injection");

    private List<TComponent> TakeList(int capacity) => Pools.Take(Math.Max(capacity, 1));
}
