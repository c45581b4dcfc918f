/*
 * Hidden objects join this list through Register when their level data is synchronized and leave
 * through Unregister on release or disposal; those still listed when the provider is disposed have
 * their owners disposed too.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.HiddenObjects;

/// <summary>The level's hidden objects in registration order, each announced once as it joins.</summary>
public sealed class HiddenObjectProvider : BaseBehaviour, IHiddenObjectProvider, IInjectable, IInitable, IDisposable
{
    private readonly List<HiddenObject> _hiddenObjects = new();
    private Instantiator? _instantiator;

    public event Action<HiddenObject>? HiddenObjectAdded;

    public IReadOnlyList<HiddenObject> Objects => _hiddenObjects;

    IReadOnlyList<IHiddenObject> IHiddenObjectProvider.HiddenObjects => _hiddenObjects;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    public void Init() => _hiddenObjects.Clear();

    public void Register(HiddenObject hiddenObject)
    {
        if (_hiddenObjects.Contains(hiddenObject)) return;
        _hiddenObjects.Add(hiddenObject);
        HiddenObjectAdded?.Invoke(hiddenObject);
    }

    /// <summary>
    /// Removing an absent object does nothing, so release and disposal can both call this.
    /// </summary>
    public void Unregister(HiddenObject hiddenObject) => _hiddenObjects.Remove(hiddenObject);

    public void Dispose()
    {
        for (var i = _hiddenObjects.Count - 1; i >= 0; i--)
        {
            // Disposing one object may unregister others: from three entries, if handling index 2
            // leaves one, index 1 is skipped and index 0 still handled.
            if (i >= _hiddenObjects.Count) continue;
            var hiddenObject = _hiddenObjects[i];
            // Removed before disposal, so the object's own Unregister call finds nothing left to
            // remove.
            _hiddenObjects.RemoveAt(i);
            if (hiddenObject.IsDestroyed) continue;
            if (_instantiator is not null) _instantiator.DisposeGameObject(hiddenObject.Owner);
            else Engine.Destroy(hiddenObject.Owner);
        }

        _hiddenObjects.Clear();
    }
}
