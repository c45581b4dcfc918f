using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Timeline.Core;

/// <summary>
/// Injects the behaviours of its object's director with the services of the director's scene. Behaviours created
/// before this component is injected wait in a queue, each once, and are injected in creation order when it is.
/// </summary>
public sealed class PlayableDIContainer : BaseBehaviour, IInjectable
{
    private readonly List<object> _injectionQueue = new(8);
    private Instantiator? _instantiator;

    public void Inject(object obj)
    {
        if (_instantiator is not null)
        {
            _instantiator.Inject(obj);
            return;
        }
        foreach (var queued in _injectionQueue)
        {
            if (ReferenceEquals(queued, obj)) return;
        }
        _injectionQueue.Add(obj);
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        // An injection may queue nothing more (the instantiator is set), so one pass in order empties the queue.
        for (var i = 0; i < _injectionQueue.Count; i++) _instantiator.Inject(_injectionQueue[i]);
        _injectionQueue.Clear();
    }
}
