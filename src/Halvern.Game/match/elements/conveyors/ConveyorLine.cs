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
    private readonly List<ConveyorArrowPresenter> _arrows = new();

    public IReadOnlyList<ConveyorBlock> Blocks => _blocks;

    public IReadOnlyList<ChipContainerComponent> ChipContainers => _chipContainers;

    public IReadOnlyList<ChipMovementType> MovingTypes => _movingTypes;

    /// <summary>Two per block once made: the first from the block's entry edge, the second from its centre.</summary>
    public IReadOnlyList<ConveyorArrowPresenter> Arrows => _arrows;

    /// <summary>Makes the ring's arrows under <paramref name="parent"/> and starts each gliding from its start.</summary>
    public void CreateArrows(Halvern.Engine.Objects.SceneObject template, Halvern.Engine.Objects.Transform parent, Halvern.Framework.DI.Instantiator instantiator)
    {
        foreach (var block in _blocks)
        {
            foreach (var isInCellCenter in CentreStarts)
            {
                var arrow = instantiator.Instantiate(template, parent, isAutoDisposable: true).Get<ConveyorArrowPresenter>();
                if (arrow is null) continue;
                _arrows.Add(arrow);
                arrow.CreatePaths(this, block, isInCellCenter);
                arrow.Move(0);
            }
        }
    }

    public void PlayArrowsGridAnimation(Halvern.UI.SimpleAnimationType type)
    {
        foreach (var arrow in _arrows) arrow.PlayGridAnimation(type);
    }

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

    private static readonly bool[] CentreStarts = [false, true];

    public void Clear()
    {
        foreach (var arrow in _arrows) arrow.Dispose();
        _arrows.Clear();
        _blocks.Clear();
        _chipContainers.Clear();
        _movingTypes.Clear();
    }
}
