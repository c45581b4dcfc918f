using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Global.Synchronization;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.CollectableItems;

/// <summary>
/// A goal item: a collectable item that the level's <see cref="ChipCollectableItemsSystem"/> keeps by grid position.
/// As a level component ("ChipCollectableItemComponent": "position") it is read after the chip of its cell and
/// registers under its position once the board's cells stand; a position with no cell, or with a cell where chip
/// generation is off, leaves the item unregistered and unattached, with a warning naming the position. The item
/// unregisters when its chip goes away and when it is disposed.
/// </summary>
public sealed class ChipCollectableItemComponent : ChipCollectableComponent, ILevelComponentSynchronizable
{
    public const string ComponentName = "ChipCollectableItemComponent";
    private static readonly Vector2IntSynchronizer PositionSynchronizer = new();

    private ChipCollectableItemsSystem? _system;
    private Int2 _position;
    private bool _isRead;

    public string UniqueName => ComponentName;

    /// <summary>Read after the chip at its stored position: that chip's order plus 1 (1 without one).</summary>
    public int Order => Grid?.GetCell(_position, false)?.Chip is { } chip ? chip.Order + 1 : 1;

    /// <summary>The attached chip's cell, else the position the system keeps the item under, else (0, 0).</summary>
    public Int2 Position
    {
        get
        {
            if (Chip?.Cell is { } cell) return cell.GridPosition;
            return _system?.GetCollectableItemPos(this) ?? Int2.Zero;
        }
    }

    /// <summary>The position the layout gave the item (the one it registers under when read).</summary>
    public Int2 StoredPosition => _position;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _system = container.ResolveOptional<ChipCollectableItemsSystem>();
    }

    public override void Dispose()
    {
        base.Dispose();
        _system?.UnregisterPredefinedCollectableItem(this);
    }

    public void Sync(State state)
    {
        if (state is SerializationState) _position = Position;
        state.SyncObject("position", ref _position, PositionSynchronizer);
        _isRead = state is DeserializationState;
    }

    /// <summary>The cells stand now: a read item registers under its position, or is reported and left alone.</summary>
    public void OnBuildingLevelSynchronized()
    {
        if (!_isRead || _system is null) return;
        _isRead = false;
        if (!_system.CanBePredefinedGenerated(_position))
        {
            Engine.Log.Warning($"Level '{_system.LevelName}': collectable item at ({_position.X}, {_position.Y}) names no cell where chips are generated; it stays off the board.", this);
            return;
        }

        _system.RegisterCollectableItem(_position, this);
    }

    public void OnLevelBuilt()
    {
    }

    protected override void OnChipDestroyed() => _system?.UnregisterPredefinedCollectableItem(this);
}
