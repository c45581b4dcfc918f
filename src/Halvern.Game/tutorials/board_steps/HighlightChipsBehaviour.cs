using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.ChipTags;
using Halvern.Match.Requirements;
using Halvern.Timeline.Tutorial.Presenters;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// Lifts the current zone's chips of the level's goal colours (when the clip asks) and of the clip's own tag: a cell
/// without a roller shutter whose chip, or a visible inner chip, bears one of the tags; and, once the level has a
/// roller-shutter goal, every shuttered cell whatever its chip. The hint goes to the half of the board with fewer of
/// the lifted chips (y grows upwards; the middle row of an odd height counts as upper).
/// </summary>
public sealed class HighlightChipsBehaviour : BaseHighlightBoardBehaviour<HighlightChipsClipAsset>
{
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private bool _isRollerShutter;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
    }

    protected override void CollectCells(List<Int2> into)
    {
        var clip = Clip;
        var tags = new List<ChipTag>();
        if (clip.RequirementChipTagsUsed && _currentLevelInfoProvider?.CurrentLevelInfo?.Level is { } level)
        {
            foreach (var goal in level.Goals)
            {
                switch (goal)
                {
                    case ChipRequirement chipGoal:
                        tags.Add(chipGoal.RequiredChipTag);
                        break;
                    case UnderlayCleanupRequirement { ChipTag: { } underlayTag }:
                        tags.Add(underlayTag);
                        break;
                    case RollerShutterCleanupRequirement shutterGoal:
                        if (shutterGoal.ChipTag is { } shutterTag) tags.Add(shutterTag);
                        _isRollerShutter = true;
                        break;
                    case BigBucketCookiesConsumptionRequirement bucketGoal:
                        tags.Add(bucketGoal.BigBucketStubChipTag);
                        break;
                }
            }
        }
        if (clip.ChipTag is { } own) tags.Add(own);
        foreach (var cell in GridSystem.CellsInCurrentZone)
        {
            var lifted = cell.RollerShutter is null && cell.Chip is { } chip && HasAny(chip.Tags, tags)
                || _isRollerShutter && cell.RollerShutter is not null;
            if (lifted) into.Add(cell.GridPosition);
        }
    }

    protected override TutorialHintPresenter SelectHintToShow(TutorialHintPresenter hintTop, TutorialHintPresenter hintBottom)
    {
        var cells = new List<Int2>();
        CollectCells(cells);
        var half = GridSystem.Height / 2;
        var sum = 0;
        foreach (var position in cells) sum += position.Y >= half ? 1 : -1;
        return sum > 0 ? hintBottom : hintTop;
    }

    private static bool HasAny(ChipTagsComponent chipTags, List<ChipTag> tags)
    {
        foreach (var tag in tags)
        {
            if (chipTags.Has(tag, true, true, false)) return true;
        }
        return false;
    }
}
