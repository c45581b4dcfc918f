using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.bonuses;

/// <summary>
/// The shipped match scene on a level whose matches make bonus chips: once the level has loaded, the first firework
/// pair swapped and the first bomb set off take every copy they need from pools made at the load. No pool is made and
/// none grows while they play, so neither first use pays for making copies.
/// </summary>
public class EffectPoolWarmUpTests
{
    public static TheoryData<string, string, string> Pairs => new()
    {
        { "bonus9x9", "firework", "firework" },
        { "bonus9x9", "bomb", "red" },
        { "showcase-lines", "firework", "firework" },
        { "showcase-lines", "bomb", "red" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TheFirstUseOfABonusPairMakesNoPoolAndGrowsNone(string level, string first, string second)
    {
        using var world = BoosterWorld.Open(hammers: 0, level: level);
        var before = Census(world);

        var bonus = Place(world, world.Cell(4, 4), first);
        var partner = Place(world, world.Cell(4, 5), second);
        world.Host.Step(2);
        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(4, 4), Direction.Up);
        world.Host.Step(5);
        var frames = world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 900);
        world.Host.Step(120);
        Assert.True(frames < 900, "the board never settled");
        Assert.True(Gone(bonus) && (second != first || Gone(partner)), "the pair did not go off");
        var used = Used(world);
        Assert.True(first != "bomb" || used.GetValueOrDefault("BombBlast") > 0, "no bomb blast was played");

        var after = Census(world);
        var changed = after.Where(p => !before.TryGetValue(p.Key, out var size) || size != p.Value)
            .Select(p => $"{p.Key}: {(before.TryGetValue(p.Key, out var size) ? size : 0)} -> {p.Value}").ToList();
        Assert.True(changed.Count == 0, "pools made or grown in play: " + string.Join(", ", changed));
    }

    /// <summary>Every pool of every scene by its template's name, with its copies.</summary>
    private static Dictionary<string, int> Census(BoosterWorld world)
    {
        var systems = new List<GameObjectPoolSystem>();
        world.Host.Engine.Scenes.FindAll(systems);
        var census = new Dictionary<string, int>();
        foreach (var system in systems)
        {
            foreach (var pool in system.Pools)
            {
                var key = system.Owner.Scene?.Path + ":" + pool.Prefab.Owner.Name;
                census[key] = census.GetValueOrDefault(key) + pool.Size;
            }
        }

        return census;
    }

    /// <summary>The most copies of each pool out at once so far, by its template's name.</summary>
    private static Dictionary<string, int> Used(BoosterWorld world)
    {
        var systems = new List<GameObjectPoolSystem>();
        world.Host.Engine.Scenes.FindAll(systems);
        return systems.SelectMany(s => s.Pools).GroupBy(p => p.Prefab.Owner.Name).ToDictionary(g => g.Key, g => g.Max(p => p.UsedItemsCountMax));
    }

    private static bool Gone(ChipComponent chip) => chip.Owner.IsDestroyed || chip.Get<GameObjectPoolItem>() is { IsInPool: true } || chip.Cell is null;

    private static ChipComponent Place(BoosterWorld world, CellComponent cell, string kind)
    {
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var chip = world.Container.Resolve<Halvern.Framework.DI.Instantiator>().Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        world.Host.Engine.Destroy(cell.ChipContainer.PopChip()!.Owner);
        cell.ChangeChip(chip, ChipMovementType.Immediate);
        return chip;
    }
}
