using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Conveyors;

/// <summary>
/// The slot mark of a conveyor block, riding with the belt: when its block's transport begins it goes under the chip
/// now in the block's cell (under what is drawn of it, its view, when it has one), keeping its world position and
/// scale, so it travels with that chip; when the next block's transport ends (the chip has arrived in its cell) it
/// belongs to that block and stands under it again. So the marks go round the belt with their chips, and a slot-less
/// belt position travels as a gap among them. A mark whose chip went away before the next block ended its transport
/// (the chip was destroyed) goes with it.
/// </summary>
public sealed class ConveyorBlockChipSlot : BaseBehaviour, IInjectable
{
    private readonly Action _onTransportationBegun;
    private readonly Action _onNextTransportationEnded;
    private Instantiator? _instantiator;
    private ConveyorBlock? _block;
    private ConveyorBlock? _awaited;

    public ConveyorBlockChipSlot()
    {
        _onTransportationBegun = OnTransportationBegun;
        _onNextTransportationEnded = OnNextTransportationEnded;
    }

    /// <summary>The block it belongs to now.</summary>
    public ConveyorBlock? Block => _block;

    /// <summary>Whether it rides with a chip now, waiting for the next block's transport to end.</summary>
    public bool IsRiding => _awaited is not null;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    protected override void OnFirstFrame()
    {
        if (_block is null && FindAbove<ConveyorBlock>(includeOff: true) is { } block) Bind(block);
    }

    protected override void OnDestroyed()
    {
        Bind(null);
        Await(null);
    }

    private void Bind(ConveyorBlock? block)
    {
        if (_block is not null) _block.TransportationBegun -= _onTransportationBegun;
        _block = block;
        if (block is not null) block.TransportationBegun += _onTransportationBegun;
    }

    private void Await(ConveyorBlock? block)
    {
        if (_awaited is not null) _awaited.TransportationEnded -= _onNextTransportationEnded;
        _awaited = block;
        if (block is not null) block.TransportationEnded += _onNextTransportationEnded;
    }

    private void OnTransportationBegun()
    {
        if (_block?.Cell?.Chip is not { } chip) return;
        Reparent(chip.ViewObject?.Transform ?? chip.Transform);
        Await(_block.NextBlock);
    }

    private void OnNextTransportationEnded()
    {
        var next = _awaited;
        Await(null);
        if (next is null) return;
        Bind(next);
        Reparent(next.Transform);
    }

    private void Reparent(Transform parent)
    {
        var scale = Transform.WorldScale;
        if (_instantiator is not null) _instantiator.SetObjectParent(Transform, parent);
        else Transform.Reparent(parent, keepWorldPose: true);
        var under = parent.WorldScale;
        if (under.X != 0f && under.Y != 0f && under.Z != 0f) Transform.LocalScale = scale / under;
    }
}
