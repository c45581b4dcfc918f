using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Engine.Testing;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.ChipSpawner;

namespace Halvern.Game.Tests.match.obstacles.spawners;

/// <summary>The spawners' showcase level on a board world with its real goals (six stars), and hits dealt through the real impact system.</summary>
internal static class SpawnerWorld
{
    public const string Showcase = "showcase-spawners";
    public const double Frame = 1 / 60.0;

    public static readonly (int X, int Y) Spawner = (4, 1);
    public static readonly (int X, int Y) StarGenerator = (8, 1);

    /// <summary>The showcase with its goals; <paramref name="edit"/> changes the level's definition before the board is built.</summary>
    public static BoardWorld Open(bool withViews = false, Action<Level, HeadlessHost>? edit = null, HeadlessHost? host = null)
    {
        host ??= BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/" + Showcase) ?? throw new InvalidOperationException("no level " + Showcase);
        edit?.Invoke(level, host);
        var world = BoardWorld.Open(level, host, realGeneration: true, withViews: withViews, extend: b => GoalsWorld.AddGoals(b));
        world.Host.Step(2, Frame);
        return world;
    }

    public static ChipSpawner At(BoardWorld world, (int X, int Y) at) =>
        world.Cell(at.X, at.Y).Chip?.Get<ChipSpawner>() ?? throw new InvalidOperationException($"no spawner at {at}");

    public static ChipSpawnSystem Spawns(BoardWorld world) => world.Container.Resolve<ChipSpawnSystem>();

    public static ChipTag Star(BoardWorld world) => world.Host.Engine.Assets.Load<ChipTag>(SpawnerTemplates.StarTagId)!;

    /// <summary>One impact of <paramref name="value"/> (negative) of the type on the cell, performed.</summary>
    public static Impact Hit(BoardWorld world, (int X, int Y) at, string type = "Explosion", int value = -1)
    {
        var impact = world.Impacts.ScheduleImpact(world.Cell(at.X, at.Y), value, world.ImpactType(type));
        impact.Perform();
        return impact;
    }

    /// <summary>The cells holding a star, as (x, y).</summary>
    public static List<(int X, int Y)> Stars(BoardWorld world)
    {
        var tag = Star(world);
        var found = new List<(int, int)>();
        foreach (var cell in world.Grid.CellsInCurrentZone)
        {
            if (cell.Chip is { } chip && chip.Tags.Has(tag, false, false, false)) found.Add((cell.GridPosition.X, cell.GridPosition.Y));
        }

        return found;
    }
}
