using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Match.Combinations;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>
/// A line combination: the swapped pair is replaced by a fixed pattern of lines, each with its own heading and start
/// offset from the cell where the swap ended. Every line of the pattern is scheduled in one impact group, so the
/// group's listeners learn of the whole pattern at once.
/// </summary>
public sealed partial class LinebreakerCombinationController : ChipTagCombinationController
{
    [Setting] private ImpactType? _horizontalImpactType;
    [Setting] private ImpactType? _verticalImpactType;
    [Setting] private int _impact = -1;
    [Setting] private LinebreakerPart[] _linebreakerParts = [];

    public ImpactType? HorizontalImpactType
    {
        get => _horizontalImpactType;
        set => _horizontalImpactType = value;
    }

    public ImpactType? VerticalImpactType
    {
        get => _verticalImpactType;
        set => _verticalImpactType = value;
    }

    public int Impact
    {
        get => _impact;
        set => _impact = value;
    }

    /// <summary>The pattern, one entry per line.</summary>
    public LinebreakerPart[] LinebreakerParts
    {
        get => _linebreakerParts;
        set => _linebreakerParts = value ?? [];
    }

    protected override BaseCombinationImpactController CreateImpactController(CombinationSystem.CombinationData combinationData)
    {
        var controller = new ImpactController(combinationData, this);
        return Instantiator is null ? controller : Instantiator.InstantiateObject(controller);
    }

    /// <summary>One line of a pattern: its heading, its start's grid offset from the destination cell, and whether it hits its start.</summary>
    public sealed class LinebreakerPart
    {
        [Setting] private Direction _direction;
        [Setting] private Int2 _offset;
        [Setting] private bool _isImpactingOwnCell;

        public LinebreakerPart()
        {
        }

        public LinebreakerPart(Direction direction, Int2 offset, bool isImpactingOwnCell)
        {
            _direction = direction;
            _offset = offset;
            _isImpactingOwnCell = isImpactingOwnCell;
        }

        public Direction Direction => _direction;

        public Int2 Offset => _offset;

        public bool IsImpactingOwnCell => _isImpactingOwnCell;
    }
}
