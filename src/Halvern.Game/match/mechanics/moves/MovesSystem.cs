using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.Boosters;
using Halvern.Match.Swap;
using Halvern.Match.TapMatch;

namespace Halvern.Match.Moving;

/// <summary>
/// The one place where the player's successful actions become move notices. An accepted swap and a player's chip
/// activation raise <see cref="MoveSucceeding"/> before they take effect and <see cref="MoveSucceed"/> after; a
/// successful tap or chain raises only <see cref="MoveSucceed"/>; a hammer or box-gloves strike raises the uncountable
/// pair. A denied or returned swap, a failed tap or chain and every other booster raise nothing.
/// <see cref="MoveCounting"/> comes right before each <see cref="MoveSucceed"/>: what counts the moves left hears it,
/// so a move that reaches a goal (and wins the level, which pays for the moves left) is already off the moves left.
/// Call order: InjectDependencies, Init (subscribes), Dispose (unsubscribes, forgets the activators).
/// </summary>
public sealed partial class MovesSystem : BaseBehaviour, IInitable, IDisposable, IInjectable, ISwapSucceedingListener, ISwapSucceedListener
{
    private SwapSystem? _swapSystem;
    private TapMatchSystem? _tapMatchSystem;
    private ChainDragSystem? _chainDragSystem;
    private IHammerSystem? _hammerSystem;
    private IBoxGlovesSystem? _boxGlovesSystem;
    private readonly List<ChipActivator> _chipActivators = new(8);
    private int _chipActivatorRoom;
    private BaseEvent<ISwapSucceedListener>.Handle _swapSucceedHandle;
    private BaseEvent<ISwapSucceedingListener>.Handle _swapSucceedingHandle;
    private readonly Action _onTapSucceed;
    private readonly Action<IReadOnlyList<CellComponent>, bool> _onChainDragFinished;
    private readonly Action<CellComponent> _onBoosterStrikingBegin;
    private readonly Action<CellComponent> _onBoosterStruck;
    private readonly Action<Int2> _onChipActivating;
    private readonly Action<Int2> _onChipActivated;

    public MovesSystem()
    {
        _onTapSucceed = OnTapSucceed;
        _onChainDragFinished = OnChainDragFinished;
        _onBoosterStrikingBegin = OnBoosterStrikingBegin;
        _onBoosterStruck = OnBoosterStruck;
        _onChipActivating = OnChipActivating;
        _onChipActivated = OnChipActivated;
    }

    public event Action? MoveSucceeding;

    public event Action? MoveSucceed;

    /// <summary>Raised right before <see cref="MoveSucceed"/>, for the moves-left count.</summary>
    public event Action? MoveCounting;

    public event Action? UncountableMoveSucceeding;

    public event Action? UncountableMoveSucceed;

    public IReadOnlyList<ChipActivator> ChipActivators => _chipActivators;

    public void InjectDependencies(DependencyContainer container)
    {
        _swapSystem = container.Resolve<SwapSystem>();
        _tapMatchSystem = container.Resolve<TapMatchSystem>();
        _chainDragSystem = container.Resolve<ChainDragSystem>();
        _hammerSystem = container.ResolveOptional<IHammerSystem>();
        _boxGlovesSystem = container.ResolveOptional<IBoxGlovesSystem>();
    }

    public void Init()
    {
        if (_swapSystem is not null)
        {
            _swapSucceedHandle = _swapSystem.AddSwapSucceedListener(this);
            _swapSucceedingHandle = _swapSystem.AddSwapSucceedingListener(this);
        }

        if (_hammerSystem is not null)
        {
            _hammerSystem.StrikingBegin += _onBoosterStrikingBegin;
            _hammerSystem.Struck += _onBoosterStruck;
        }

        if (_boxGlovesSystem is not null)
        {
            _boxGlovesSystem.StrikingBegin += _onBoosterStrikingBegin;
            _boxGlovesSystem.Struck += _onBoosterStruck;
        }

        if (_tapMatchSystem is not null) _tapMatchSystem.TapSucceed += _onTapSucceed;
        _chainDragSystem?.AddChainDragFinishedHandler(_onChainDragFinished, ChainDragSystem.ChainDragFinishedHandlerOrder.MovesSystem);
    }

    public void Dispose()
    {
        _swapSucceedHandle.Dispose();
        _swapSucceedingHandle.Dispose();
        if (_hammerSystem is not null)
        {
            _hammerSystem.StrikingBegin -= _onBoosterStrikingBegin;
            _hammerSystem.Struck -= _onBoosterStruck;
        }

        if (_boxGlovesSystem is not null)
        {
            _boxGlovesSystem.StrikingBegin -= _onBoosterStrikingBegin;
            _boxGlovesSystem.Struck -= _onBoosterStruck;
        }

        if (_tapMatchSystem is not null) _tapMatchSystem.TapSucceed -= _onTapSucceed;
        _chainDragSystem?.RemoveChainDragFinishedHandler(_onChainDragFinished);

        // The activators unregister themselves when they go; the list is only forgotten here.
        _chipActivators.Clear();
    }

    /// <summary>
    /// Makes room for one more activator's registration: each activator asks once, when its copy is made (a pooled one
    /// at the load), so the list holds every activator the level has without growing while they come and go in play.
    /// </summary>
    internal void ReserveChipActivator() => _chipActivators.EnsureCapacity(++_chipActivatorRoom);

    /// <summary>Subscribes to the activator's two events; an activator already registered is left as it is.</summary>
    public void RegisterChipActivator(ChipActivator activator)
    {
        if (_chipActivators.Contains(activator)) return;
        _chipActivators.Add(activator);
        activator.ChipActivating += _onChipActivating;
        activator.ChipActivated += _onChipActivated;
    }

    /// <summary>Harmless for an activator that was not registered.</summary>
    public void UnregisterChipActivator(ChipActivator activator)
    {
        activator.ChipActivating -= _onChipActivating;
        activator.ChipActivated -= _onChipActivated;
        _chipActivators.Remove(activator);
    }

    public void OnSwapSucceeding() => MoveSucceeding?.Invoke();

    public void OnSwapSucceed() => RaiseMoveSucceed();

    private void OnTapSucceed() => RaiseMoveSucceed();

    private void OnChainDragFinished(IReadOnlyList<CellComponent> chain, bool isSuccessful)
    {
        if (isSuccessful) RaiseMoveSucceed();
    }

    private void OnChipActivating(Int2 cellPosition) => MoveSucceeding?.Invoke();

    private void OnChipActivated(Int2 cellPosition) => RaiseMoveSucceed();

    private void RaiseMoveSucceed()
    {
        MoveCounting?.Invoke();
        MoveSucceed?.Invoke();
    }

    private void OnBoosterStrikingBegin(CellComponent targetCell) => UncountableMoveSucceeding?.Invoke();

    private void OnBoosterStruck(CellComponent cell) => UncountableMoveSucceed?.Invoke();
}
