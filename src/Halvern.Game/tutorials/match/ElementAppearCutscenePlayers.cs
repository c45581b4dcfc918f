using Halvern.Engine.Objects;
using Halvern.Match;
using Halvern.Match.Conveyors;
using Halvern.Match.Generation;
using Halvern.Match.HiddenObjects;
using Halvern.Match.RollerShutters;
using Halvern.Match.Teleports;
using Halvern.Match.Underlays;
using Halvern.Match.Walls;

namespace Halvern.Tutorial.Match;

/// <summary>Plays once the level has a conveyor.</summary>
public sealed class CutscenePlayerByConveyorAppear : SimpleElementAppearCutscenePlayer
{
    protected override bool IsElementOnLevel() => HasBelowGrid<ConveyorBlock>();
}

/// <summary>Plays once the level has a cell whose gravity is not downwards.</summary>
public sealed class CutscenePlayerByGravityAppear : SimpleElementAppearCutscenePlayer
{
    protected override bool IsElementOnLevel()
    {
        var cells = new List<CellComponent>();
        GridSystem?.Owner.FindAllBelow(cells, includeOff: true);
        return cells.Exists(c => c.Gravity != Direction.Down);
    }
}

/// <summary>Plays once the level has a portal: a teleport whose object carries the portal tag.</summary>
public sealed class CutscenePlayerByPortalAppear : SimpleElementAppearCutscenePlayer
{
    public const string PortalTag = "Mechanics_Portal";

    protected override bool IsElementOnLevel()
    {
        var teleports = new List<Teleport>();
        GridSystem?.Owner.FindAllBelow(teleports, includeOff: true);
        return teleports.Exists(t => t.Owner.Tag == PortalTag);
    }
}

/// <summary>Plays once the level has a wall.</summary>
public sealed class CutscenePlayerByWallAppear : SimpleElementAppearCutscenePlayer
{
    protected override bool IsElementOnLevel() => HasBelowGrid<Wall>();
}

/// <summary>Plays once the level has a bonus generator.</summary>
public sealed class CutscenePlayerByBonusGeneratorAppear : SimpleElementAppearCutscenePlayer
{
    protected override bool IsElementOnLevel() => HasBelowGrid<BonusGeneratorComponent>();
}

/// <summary>Plays when a cell of the active zone has a roller shutter.</summary>
public sealed class CutscenePlayerByRollerShutterAppear : SimpleElementAppearCutscenePlayer
{
    private static readonly Func<CellComponent, bool> HasShutter = c => c.RollerShutter is not null;

    protected override bool IsElementOnLevel() => HasBelowGrid<RollerShutterComponent>();

    protected override bool IsStartCellPresent() => AnyCellInCurrentZone(HasShutter);
}

/// <summary>
/// Plays when a cell of the active zone has an underlay; on a level with hidden objects only when so set, and with
/// <see cref="IncludeHiddenObject"/> only on such a level.
/// </summary>
public sealed class CutscenePlayerByUnderlayAppear : SimpleElementAppearCutscenePlayer
{
    private static readonly Func<CellComponent, bool> HasUnderlay = c => c.Underlay is not null;

    [Setting] private bool _includeHiddenObject;

    public bool IncludeHiddenObject { get => _includeHiddenObject; set => _includeHiddenObject = value; }

    protected override bool IsElementOnLevel() => HasBelowGrid<UnderlayComponent>() && HasBelowGrid<HiddenObject>() == _includeHiddenObject;

    protected override bool IsStartCellPresent() => AnyCellInCurrentZone(HasUnderlay);
}
