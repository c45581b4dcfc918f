using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// Placeholders at both ends of a scroll list, so that its first and last real elements can reach the middle: at
/// initialisation <see cref="Amount"/> copies of the template go first among the parent's children and as many last
/// (the parent is this object when unset); disposal takes them away.
/// </summary>
public sealed class FakeScrollElementsAddition : BaseBehaviour, IInitable, IInjectable, IDisposable
{
    [Setting] private SceneObject? _template;
    [Setting] private SceneObject? _parent;
    [Setting] private int _amount;

    private readonly List<SceneObject> _created = new();
    private Instantiator? _instantiator;

    public SceneObject? Template { get => _template; set => _template = value; }

    public SceneObject? Parent { get => _parent; set => _parent = value; }

    public int Amount { get => _amount; set => _amount = value; }

    public IReadOnlyList<SceneObject> Created => _created;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    public void Init()
    {
        if (_template is null || _instantiator is null) return;
        var parent = (_parent ?? Owner).Transform;
        for (var i = 0; i < _amount; i++)
        {
            var first = _instantiator.Instantiate(_template, parent, instantiateInWorldSpace: false, isAutoDisposable: false);
            first.Transform.MoveToFirst();
            _created.Add(first);
            var last = _instantiator.Instantiate(_template, parent, instantiateInWorldSpace: false, isAutoDisposable: false);
            last.Transform.MoveToLast();
            _created.Add(last);
        }
    }

    public void Dispose()
    {
        foreach (var copy in _created) _instantiator?.DisposeGameObject(copy);
        _created.Clear();
    }
}
