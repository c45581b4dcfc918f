/*
 * Pairs each clip's stored settings with the behaviour named as its type argument, which reads
 * them through its Clip when it collects what to lift. Only the cell and chip clips declare
 * settings of their own; the other behaviours take their cells or objects from the board.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>Lifts the listed cells.</summary>
[DataType("HighlightCellsClipAsset")]
public sealed class HighlightCellsClipAsset : BaseWaitingTutorialClipAsset<HighlightCellsBehaviour>
{
    /// <summary>
    /// Left empty, it cuts out no cell, and only the clip's objects are lifted.
    /// </summary>
    [Setting] private List<Int2> _highlightingCellsCoordinates = [];

    public IReadOnlyList<Int2> HighlightingCellsCoordinates => _highlightingCellsCoordinates;
}

/// <summary>Lifts the chips of the level's goals (when <see cref="RequirementChipTagsUsed"/>) and of its own tag.</summary>
[DataType("HighlightChipsClipAsset")]
public sealed class HighlightChipsClipAsset : BaseWaitingTutorialClipAsset<HighlightChipsBehaviour>
{
    /// <summary>
    /// Null adds no tag, so with the goal flag off as well no chip is matched.
    /// </summary>
    [Setting] private ChipTag? _chipTag = null;
    /// <summary>
    /// Goal tags join the clip's own tag; with no current level, only the own tag counts.
    /// </summary>
    [Setting] private bool _requirementChipTagsUsed = false;

    public ChipTag? ChipTag => _chipTag;

    public bool RequirementChipTagsUsed => _requirementChipTagsUsed;
}

[DataType("HighlightConveyorClipAsset")]
public sealed class HighlightConveyorClipAsset : BaseWaitingTutorialClipAsset<HighlightConveyorBehaviour>;

[DataType("HighlightGridClipAsset")]
public sealed class HighlightGridClipAsset : BaseWaitingTutorialClipAsset<HighlightGridBehaviour>;

/// <summary>
/// Searches beyond the current zone, unlike the conveyor, grid, shutter and underlay clips.
/// </summary>
[DataType("HighlightHiddenObjectsClipAsset")]
public sealed class HighlightHiddenObjectsClipAsset : BaseWaitingTutorialClipAsset<HighlightHiddenObjectsBehaviour>;

[DataType("HighlightRollerShutterClipAsset")]
public sealed class HighlightRollerShutterClipAsset : BaseWaitingTutorialClipAsset<HighlightRollerShutterBehaviour>;

[DataType("HighlightUnderlayClipAsset")]
public sealed class HighlightUnderlayClipAsset : BaseWaitingTutorialClipAsset<HighlightUnderlayBehaviour>;

[DataType("HighlightWallsClipAsset")]
public sealed class HighlightWallsClipAsset : BaseWaitingTutorialClipAsset<HighlightWallsBehaviour>;

/// <summary>
/// Object ids set here do count, unlike on the walls clip: they follow the generators' views.
/// </summary>
[DataType("HighlightBonusGeneratorsWaitTapClipAsset")]
public sealed class HighlightBonusGeneratorsWaitTapClipAsset : BaseWaitingTutorialClipAsset<HighlightBonusGeneratorsBehaviour>;
