using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Events;

namespace Halvern.Match;

/// <summary>
/// The end of a chain drag in the chain regime, reported through an ordered finished event (the chain and whether it
/// succeeded). For a successful chain the event is raised before the handlers consume it, so every listener hears it
/// in <see cref="ChainDragFinishedHandlerOrder"/>, the moves system last.
/// </summary>
public sealed partial class ChainDragSystem : BaseBehaviour
{
    private readonly OrderedEvent<IReadOnlyList<CellComponent>, bool> _chainDragFinished = new();

    /// <summary>Adds a handler (chain, isSuccessful) at <paramref name="order"/>; it stays until removed.</summary>
    public void AddChainDragFinishedHandler(Action<IReadOnlyList<CellComponent>, bool> handler, ChainDragFinishedHandlerOrder order) =>
        _chainDragFinished.Add(handler, (int)order);

    /// <summary>Removes the first registration of <paramref name="handler"/>.</summary>
    public void RemoveChainDragFinishedHandler(Action<IReadOnlyList<CellComponent>, bool> handler) => _chainDragFinished.Remove(handler);

    /// <summary>Raises the finished event; the drag's end (consuming or refusing a chain) reports through here.</summary>
    internal void NotifyChainDragFinished(IReadOnlyList<CellComponent> chain, bool isSuccessful) => _chainDragFinished.Invoke(chain, isSuccessful);
}
