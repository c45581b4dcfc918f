using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Events;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match;

/// <summary>
/// The start and the end of a chain drag in the chain regime. A chain succeeds only when every handler
/// (<see cref="IChainDragHandler"/>, found once in the active scene at <see cref="Init"/>) accepts it, and with no
/// handler at all. A successful chain is consumed through a deferred invocation that listeners of
/// <see cref="ChainDragSucceedReaching"/> may lock; its end raises the ordered finished event first (the moves system
/// last, in <see cref="ChainDragFinishedHandlerOrder"/>) and then lets the handlers consume a copy of the chain.
/// Call order: Init (collects the handlers), Dispose (drops them).
/// </summary>
public sealed partial class ChainDragSystem : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private bool _isChainDragEnabled = true;
    private readonly OrderedEvent<IReadOnlyList<CellComponent>, bool> _chainDragFinished = new();
    private readonly List<IChainDragHandler> _chainDragHandlers = new(2);
    private readonly List<IChainDragHandler> _cachedChainDragHandlers = new(2);
    private readonly List<IChainDragHandler> _found = new(4);
    private readonly Action<List<CellComponent>> _onChainConsumed;
    private DeferredInvocation<List<CellComponent>>? _chainConsumedInvocation;

    public ChainDragSystem() => _onChainConsumed = OnChainConsumed;

    /// <summary>A chain succeeded; a listener locks the handle to hold its consumption back and unlocks it later.</summary>
    public event Action<IReadOnlyList<CellComponent>, IDeferredInvocationHandle>? ChainDragSucceedReaching;

    /// <summary>A chain drag began on the cell.</summary>
    public event Action<CellComponent>? ChainDragStarted;

    /// <summary>When false no handler is collected (scene setting, read at <see cref="Init"/>).</summary>
    public bool IsChainDragEnabled
    {
        get => _isChainDragEnabled;
        set => _isChainDragEnabled = value;
    }

    public IReadOnlyList<IChainDragHandler> Handlers => _chainDragHandlers;

    public void Init()
    {
        FindSwapHandlers();
        _chainDragHandlers.AddRange(_cachedChainDragHandlers);
    }

    public void Dispose()
    {
        foreach (var handler in _cachedChainDragHandlers) _chainDragHandlers.Remove(handler);
        _chainConsumedInvocation?.Dispose();
        _chainConsumedInvocation = null;
    }

    /// <summary>Adds a handler (chain, isSuccessful) at <paramref name="order"/>; it stays until removed.</summary>
    public void AddChainDragFinishedHandler(Action<IReadOnlyList<CellComponent>, bool> handler, ChainDragFinishedHandlerOrder order) =>
        _chainDragFinished.Add(handler, (int)order);

    /// <summary>Removes the first registration of <paramref name="handler"/>.</summary>
    public void RemoveChainDragFinishedHandler(Action<IReadOnlyList<CellComponent>, bool> handler) => _chainDragFinished.Remove(handler);

    public void StartChainDrag(CellComponent startCell) => ChainDragStarted?.Invoke(startCell);

    /// <summary>
    /// Ends a drag. Every handler is asked; a refused chain reports (chain, false) and nothing is consumed. A successful
    /// chain is copied, so the caller may reuse its list while a listener holds the consumption back.
    /// </summary>
    public void TryConsumeChain(List<CellComponent> chain)
    {
        var isSuccess = true;
        for (var i = 0; i < _chainDragHandlers.Count; i++) isSuccess &= _chainDragHandlers[i].IsChainDragSuccess(chain);
        if (!isSuccess)
        {
            NotifyChainDragFinished(chain, false);
            return;
        }

        var copy = new List<CellComponent>(chain);
        var invocation = new DeferredInvocation<List<CellComponent>>(_onChainConsumed, copy);
        _chainConsumedInvocation = invocation;
        var handle = invocation.Start();
        ChainDragSucceedReaching?.Invoke(chain, handle);
        handle.Unlock();
    }

    /// <summary>Raises the finished event; the drag's end (consuming or refusing a chain) reports through here.</summary>
    internal void NotifyChainDragFinished(IReadOnlyList<CellComponent> chain, bool isSuccessful) => _chainDragFinished.Invoke(chain, isSuccessful);

    private void OnChainConsumed(List<CellComponent> chain)
    {
        NotifyChainDragFinished(chain, true);
        for (var i = 0; i < _chainDragHandlers.Count; i++) _chainDragHandlers[i].HandleChainDrag(chain);
    }

    private void FindSwapHandlers()
    {
        if (!_isChainDragEnabled || Owner.Scene is not { } scene) return;
        foreach (var root in scene.Roots)
        {
            _found.Clear();
            root.FindAllBelowSceneRoot(_found);
            foreach (var handler in _found)
            {
                if (!_cachedChainDragHandlers.Contains(handler)) _cachedChainDragHandlers.Add(handler);
            }
        }

        _found.Clear();
    }
}
