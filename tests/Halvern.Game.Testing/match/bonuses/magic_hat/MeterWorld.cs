using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.SpecialChips.MagicHat;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>
/// Drawn boards with the match scene's magic-hat meter and its real chip factory: upper-case R O Y G B P are colour
/// chips, lower-case r o y g b p their chargers, '.' an empty cell, '#' no cell (rows from the top). The factory
/// announces the layout's chips as the field's fill, so the meter watches the chargers from the start. No view: every
/// particle and every hat lands at once.
/// </summary>
internal static class MeterWorld
{
    private static readonly Dictionary<char, int> Origins = new()
    {
        ['R'] = 20, ['O'] = 21, ['Y'] = 22, ['G'] = 23, ['B'] = 24, ['P'] = 25,
        ['r'] = 50, ['o'] = 51, ['y'] = 52, ['g'] = 53, ['b'] = 54, ['p'] = 55,
    };

    /// <param name="enable">Runs the meter whether or not the board holds a charger (the scene's switch turns it off on a board without).</param>
    /// <param name="expectBadMax">The level's maximum charge is refused, which the meter reports once.</param>
    public static BoardWorld Open(string[] rows, int maxCharge = 100, bool enable = true, bool expectBadMax = false)
    {
        var host = BoardWorld.CreateHost(new HostOptions { Content = Halvern.Testing.RepoContent.Root });
        try
        {
            // Drawn boards have no generation rules: the factory says so once.
            host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "no generation rules");
            if (expectBadMax) host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, MagicHatSystem.BadMaxChargeError);
            var level = new Level("drawn", Layout(rows), 7) { _magicHatMaxCharge = maxCharge };
            var world = BoardWorld.Open(level, host, realGeneration: true, extend: b => MagicHatMeterSceneObjects.BuildSystems(b));
            if (enable) world.Meter().Enabled = true;
            world.Host.Step(2, 1 / 60.0);
            return world;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>A shipped level ("match/levels/…") with the meter running, its board filled by its own rules and elements.</summary>
    public static BoardWorld OpenLevel(string id)
    {
        var host = BoardWorld.CreateHost(fakeElements: false);
        try
        {
            var level = host.Engine.Assets.Load<Level>(id) ?? throw new InvalidOperationException("no level " + id);
            var world = BoardWorld.Open(level, host, realGeneration: true, extend: b => MagicHatMeterSceneObjects.BuildSystems(b));
            world.Meter().Enabled = true;
            world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 200);
            return world;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public static MagicHatSystem Meter(this BoardWorld world) => world.Container.Resolve<MagicHatSystem>();

    /// <summary>Consumes the chips of the cells with one match impact each, scheduled together and performed in the order given.</summary>
    public static void Consume(BoardWorld world, params (int X, int Y)[] cells)
    {
        var impacts = cells.Select(c => world.Impacts.ScheduleImpact(world.Cell(c.X, c.Y), -1, world.ImpactType("Match"))).ToList();
        foreach (var impact in impacts) impact.Perform();
    }

    /// <summary>The charge after each stored change, rounded to thousandths.</summary>
    public static List<double> RecordCharge(MagicHatSystem meter)
    {
        var charges = new List<double>();
        meter.ChargeChanged += fraction => charges.Add(Math.Round(fraction * meter.MaxCharge, 3));
        return charges;
    }

    /// <summary>The cells holding a magic hat chip, as "x,y".</summary>
    public static List<string> Hats(BoardWorld world) =>
        world.Grid.Cells.Where(c => c.Chip?.Get<MagicHatComponent>() is not null).Select(c => $"{c.GridPosition.X},{c.GridPosition.Y}").ToList();

    private static string Layout(string[] rows)
    {
        var height = rows.Length;
        var width = rows.Max(r => r.Length);
        var roots = new List<string>();
        var chips = new List<string>();
        for (var row = height - 1; row >= 0; row--)
        {
            var y = height - 1 - row;
            for (var x = 0; x < rows[row].Length; x++)
            {
                var c = rows[row][x];
                if (c == '#') continue;
                roots.Add(LayoutJson.Cell(x, y));
                if (Origins.TryGetValue(c, out var origin)) chips.Add(LayoutJson.Chip(x, y, origin));
            }
        }

        roots.AddRange(chips);
        return LayoutJson.Grid(width, height, roots);
    }
}
