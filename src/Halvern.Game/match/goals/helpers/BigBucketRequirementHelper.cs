using Halvern.Match;
using Halvern.Match.Goals;
using Halvern.Match.Obstacles;
using Halvern.Match.Requirements;

namespace Brookvane.Modules.Match.Requirements.RequirementHelpers;

/// <summary>
/// The bucket goals' helper: the chip-impact rule on the stub chips' tag, and a record that also watches the bucket
/// standing on the cell, so an aim at it is dropped once the bucket is gone.
/// </summary>
public sealed class BigBucketRequirementHelper : ChipImpactRequirementHelper
{
    public override RequirementHelper.TargetCellInfo CreateTargetCellInfo(CellComponent cell)
    {
        var chip = ChipTag is { } tag ? Halvern.Match.Goals.RequirementHelpers.Utils.FindChip(cell, tag, checkVisibility: false) : null;
        var bucket = chip?.Cell?.Chip?.Get<BigBucketStubChipComponent>()?.BigBucket;
        return new BigBucketTargetCellInfo(cell, chip, bucket);
    }
}
