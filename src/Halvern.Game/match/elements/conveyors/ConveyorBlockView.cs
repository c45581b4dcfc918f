using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Grid;
using Halvern.Match.Teleports;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match.Conveyors;

/// <summary>
/// A block's decorations: a mouth where a chip jumps away from the block and one where a chip arrives at it by a jump
/// (each looked up by the block's direction and given the block the jump starts from as its teleport), and the slot
/// mark when the block has a chip slot. As a grid animatee it is off until the grid shows it and off again when the
/// grid hides it, at once.
/// </summary>
public sealed class ConveyorBlockView : BaseGridAnimatee, IInjectable, IDisposable
{
    [Setting] private KeyValueList<Direction, SceneObject?> _teleportViewsIn = new();
    [Setting] private KeyValueList<Direction, SceneObject?> _teleportViewsOut = new();
    [Setting] private SceneObject? _slotMark;
    private readonly List<Transform> _children = new();
    private Instantiator? _instantiator;
    private ConveyorBezelPresenter? _bezel;
    private GridAnimator? _gridAnimator;
    private Int2? _registeredAt;

    /// <summary>Mouths where a chip jumps away from this block, per its direction.</summary>
    public KeyValueList<Direction, SceneObject?> TeleportViewsIn
    {
        get => _teleportViewsIn;
        set => _teleportViewsIn = value ?? new KeyValueList<Direction, SceneObject?>();
    }

    /// <summary>Mouths where a chip arrives at this block by a jump, per its direction.</summary>
    public KeyValueList<Direction, SceneObject?> TeleportViewsOut
    {
        get => _teleportViewsOut;
        set => _teleportViewsOut = value ?? new KeyValueList<Direction, SceneObject?>();
    }

    public SceneObject? SlotMark
    {
        get => _slotMark;
        set => _slotMark = value;
    }

    public ConveyorBezelPresenter? Bezel => _bezel ??= FindAbove<ConveyorBezelPresenter>(includeOff: true);

    public override GridAnimateePriority GetPriority => GridAnimateePriority.CellContentPresenter;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
    }

    /// <summary>
    /// Replaces every decoration by those the block's transitions and slot call for now; the first time, it joins the
    /// grid's animation at its block's cell.
    /// </summary>
    public void RecreateView(GridSystem grid)
    {
        if (_instantiator is null) return;
        _children.Clear();
        foreach (var child in Transform.Children) _children.Add(child);
        foreach (var child in _children) _instantiator.DisposeGameObject(child.Owner, isImmediate: true);
        _children.Clear();
        if (Bezel?.ConveyorBlock is not { } block) return;
        if (_registeredAt is null && _gridAnimator is not null && block.Cell is { } cell && grid.IsInBounds(cell.GridPosition))
        {
            _registeredAt = cell.GridPosition;
            _gridAnimator.Register(cell.GridPosition, this);
        }

        if (block.PreviousBlock is { } previous && previous.IsJump) AddMouth(_teleportViewsOut, block.TransportationDirection, previous);
        if (block.IsJump) AddMouth(_teleportViewsIn, block.TransportationDirection, block);
        if (block.HasChipSlot && _slotMark is not null) Add(_slotMark);
    }

    public override void SetupGridAnimate() => Owner.TurnOn(false);

    public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        if (animationType == SimpleAnimationType.Hide) Owner.TurnOn(false);
        else if (animationType == SimpleAnimationType.Show) Owner.TurnOn(true);
        startCallback?.Invoke();
        finishCallback?.Invoke();
    }

    public void Dispose()
    {
        if (_registeredAt is { } position) _gridAnimator?.Unregister(position, this);
        _registeredAt = null;
    }

    private void AddMouth(KeyValueList<Direction, SceneObject?> views, Direction direction, ConveyorBlock teleport)
    {
        if (!views.ContainsKey(direction) || views[direction] is not { } template) return;
        if (Add(template).FindBelow<TeleportPresenter>(includeOff: true) is { } presenter) presenter.Teleport = teleport;
    }

    private SceneObject Add(SceneObject template) =>
        _instantiator!.Instantiate(template, Vector3.Zero, Transform, instantiateInWorldSpace: false, isAutoDisposable: true);
}
