using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Presentation.Notifiers;

/// <summary>
/// One subscription point for the hierarchy notifiers of a sub-tree, collected at injection (inactive ones
/// included): <see cref="ChildrenChanged"/> for any children change below, <see cref="ChildrenDetached"/> for an
/// object that left the sub-tree or was destroyed. Notifiers added later are heard after the next <see cref="Attach"/>.
/// </summary>
public sealed class TransformChildrenChangeNotifierHub : BaseBehaviour, IDisposable, IInjectable
{
    private TransformChildrenChangeNotifier[]? _childrenNotifiers;
    private TransformParentChangeNotifier[]? _parentNotifiers;
    private DestroyNotifier[]? _destroyNotifiers;
    private TransformChildrenChangeNotifier.TransformChildrenChangedDelegate? _onChildrenChanged;
    private Action<EngineTransform>? _onParentChanged;
    private Action<Engine.Objects.SceneObject>? _onDestroying;

    public event TransformChildrenChangeNotifier.TransformChildrenChangedDelegate? ChildrenChanged;

    public event Action<EngineTransform>? ChildrenDetached;

    public void InjectDependencies(DependencyContainer container) => Attach();

    public void Dispose() => Detach();

    public void Attach()
    {
        Detach();
        var children = new List<TransformChildrenChangeNotifier>();
        var parents = new List<TransformParentChangeNotifier>();
        var destroys = new List<DestroyNotifier>();
        Owner.FindAllBelow(children, includeOff: true);
        Owner.FindAllBelow(parents, includeOff: true);
        Owner.FindAllBelow(destroys, includeOff: true);
        _childrenNotifiers = children.ToArray();
        _parentNotifiers = parents.ToArray();
        _destroyNotifiers = destroys.ToArray();
        _onChildrenChanged ??= parent => ChildrenChanged?.Invoke(parent);
        _onParentChanged ??= OnChildParentChanged;
        _onDestroying ??= o => ChildrenDetached?.Invoke(o.Transform);
        foreach (var n in _childrenNotifiers) n.TransformChildrenChanged += _onChildrenChanged;
        foreach (var n in _parentNotifiers)
        {
            if (!ReferenceEquals(n.Owner, Owner)) n.TransformParentChanged += _onParentChanged;
        }
        foreach (var n in _destroyNotifiers) n.Destroying += _onDestroying;
    }

    public void Detach()
    {
        if (_childrenNotifiers is not null)
        {
            foreach (var n in _childrenNotifiers) n.TransformChildrenChanged -= _onChildrenChanged;
        }
        if (_parentNotifiers is not null)
        {
            foreach (var n in _parentNotifiers) n.TransformParentChanged -= _onParentChanged;
        }
        if (_destroyNotifiers is not null)
        {
            foreach (var n in _destroyNotifiers) n.Destroying -= _onDestroying;
        }
        _childrenNotifiers = null;
        _parentNotifiers = null;
        _destroyNotifiers = null;
    }

    /// <summary>
    /// Makes sure <paramref name="t"/>'s object carries the children and destroy notifiers, and the parent notifier
    /// unless it is the hub's own; returns true so it can serve as the visitor of a hierarchy walk.
    /// </summary>
    public bool CreateNotifiers(EngineTransform t)
    {
        var obj = t.Owner;
        if (obj.Get<TransformChildrenChangeNotifier>() is null) obj.Add<TransformChildrenChangeNotifier>();
        if (obj.Get<DestroyNotifier>() is null) obj.Add<DestroyNotifier>();
        if (!ReferenceEquals(t, Transform) && obj.Get<TransformParentChangeNotifier>() is null) obj.Add<TransformParentChangeNotifier>();
        return true;
    }

    private void OnChildParentChanged(EngineTransform child)
    {
        for (var p = child.Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, Transform)) return;
        }
        ChildrenDetached?.Invoke(child);
    }
}
