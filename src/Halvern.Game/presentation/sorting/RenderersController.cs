using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Notifiers;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Presentation.Sorting;

/// <summary>
/// Keeps the list of drawables on its object and below up to date through the children-change hub on the same
/// object: any change below rebuilds the list; an object leaving the sub-tree has its drawables removed. Without a
/// hub the list is never filled.
/// </summary>
public sealed class RenderersController : BaseBehaviour, IInitable, IDisposable
{
    private readonly List<Drawable> _renderers = new();
    private readonly List<Drawable> _scratch = new();
    private TransformChildrenChangeNotifierHub? _transformNotifierHub;
    private TransformChildrenChangeNotifier.TransformChildrenChangedDelegate? _onChildrenChanged;
    private Action<EngineTransform>? _onChildDetached;
    private bool _isDisposed;

    public bool IncludeInactiveChildren { get; set; } = true;

    /// <summary>Whether a later <see cref="Init"/> may start again after <see cref="Dispose"/>.</summary>
    public bool UpdateAfterDispose { get; set; }

    public IReadOnlyList<Drawable> Renderers => _renderers;

    public void Init()
    {
        if (UpdateAfterDispose) _isDisposed = false;
        TryInitialize();
    }

    public void TryInitialize()
    {
        if (_isDisposed || _transformNotifierHub is not null) return;
        var hub = Get<TransformChildrenChangeNotifierHub>();
        if (hub is null) return;
        _transformNotifierHub = hub;
        _onChildrenChanged ??= CollectRenderers;
        _onChildDetached ??= OnChildDetached;
        hub.ChildrenChanged += _onChildrenChanged;
        hub.ChildrenDetached += _onChildDetached;
        CollectRenderers(Transform);
    }

    /// <summary>Rebuilds the list from the whole sub-tree, in hierarchy order; the argument is not used.</summary>
    public void CollectRenderers(EngineTransform child)
    {
        _renderers.Clear();
        Owner.FindAllBelow(_renderers, IncludeInactiveChildren);
    }

    public void OnChildDetached(EngineTransform child)
    {
        _scratch.Clear();
        child.Owner.FindAllBelow(_scratch, includeOff: true);
        foreach (var r in _scratch) _renderers.Remove(r);
        _scratch.Clear();
    }

    public void Dispose()
    {
        _isDisposed = true;
        if (_transformNotifierHub is null) return;
        _transformNotifierHub.ChildrenChanged -= _onChildrenChanged;
        _transformNotifierHub.ChildrenDetached -= _onChildDetached;
        _transformNotifierHub = null;
        _renderers.Clear();
    }
}
