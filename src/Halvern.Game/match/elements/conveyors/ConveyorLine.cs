using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Conveyors;

/// <summary>
/// One closed chain of conveyor blocks, in chain order from the block that registered it, with each block's chip slot
/// and the movement type of a chip leaving it (a jump teleports, a step in the block's own direction slides).
/// </summary>
public sealed class ConveyorLine
{
    private readonly List<ConveyorBlock> _blocks = new();
    private readonly List<ChipContainerComponent> _chipContainers = new();
    private readonly List<ChipMovementType> _movingTypes = new();

    public IReadOnlyList<ConveyorBlock> Blocks => _blocks;

    public IReadOnlyList<ChipContainerComponent> ChipContainers => _chipContainers;

    public IReadOnlyList<ChipMovementType> MovingTypes => _movingTypes;

    /// <summary>Every block's cell lies in the board's current active rectangle.</summary>
    public bool IsInActiveZone
    {
        get
        {
            for (var i = 0; i < _blocks.Count; i++)
            {
                if (_blocks[i].Cell is not { IsInCurrentActiveRect: true }) return false;
            }

            return true;
        }
    }

    public bool Contains(ConveyorBlock block) => _blocks.Contains(block);

    public ChipMovementType GetMovementTypeForBlock(ConveyorBlock block) => _movingTypes[_blocks.IndexOf(block)];

    public void Add(ConveyorBlock block)
    {
        _blocks.Add(block);
        _chipContainers.Add(block.Cell!.ChipContainer);
        _movingTypes.Add(block.ChipMovementType);
    }

    /// <summary>Every block starts its step, then all chips move one block on at once; the last block's chip goes to the first.</summary>
    public void Move()
    {
        for (var i = 0; i < _blocks.Count; i++) _blocks[i].BeginTransportation();
        ChipContainerComponent.RotateChips(_chipContainers, _movingTypes);
    }

    public void Clear()
    {
        _blocks.Clear();
        _chipContainers.Clear();
        _movingTypes.Clear();
    }
}
