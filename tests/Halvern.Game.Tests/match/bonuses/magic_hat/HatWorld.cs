using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.SpecialChips.MagicHat;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>Hats on drawn boards (see <c>MatchBoard</c>): landing one, setting it off, and what it fired.</summary>
internal static class HatWorld
{
    public static MagicHatComponent LandHat(BoardWorld world, int x, int y, string kind = MagicHatTemplates.HatKind) =>
        Land(world, x, y, kind).Get<MagicHatComponent>()!;

    /// <summary>A double tap's activation of the hat, performed at once.</summary>
    public static void Activate(BoardWorld world, MagicHatComponent hat) =>
        world.Impacts.ScheduleImpact(hat.Chip!.Cell!, -1, world.ImpactType("ChipActivation")).Perform();

    /// <summary>The cells of the fired targets in firing order, each with the host time it was fired at.</summary>
    public static List<(string Cell, double Time)> RecordFiring(BoardWorld world, MagicHatComponent hat)
    {
        var fired = new List<(string, double)>();
        hat.ChipImpacting += (_, impact, _) => fired.Add((Xy(impact.Cell), world.Host.Engine.Time.Elapsed));
        return fired;
    }

    /// <summary>What each row shows after the board settled, rows from the top ('.' empty).</summary>
    public static string[] Settle(BoardWorld world, int maxFrames = 400, double dt = 0.02)
    {
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: maxFrames, dt: dt);
        return Dump(world);
    }

    public static string Xy(CellComponent cell) => $"{cell.GridPosition.X},{cell.GridPosition.Y}";

    public static ChipComponent Chip(BoardWorld world, int x, int y) => world.Cell(x, y).Chip!;
}
