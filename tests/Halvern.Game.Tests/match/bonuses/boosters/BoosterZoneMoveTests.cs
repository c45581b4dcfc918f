using Halvern.Game.Tests.match.goals;
using Halvern.Match;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>A zone move that comes while a booster's animation plays waits for the animation to end.</summary>
public class BoosterZoneMoveTests
{
    /// <summary>
    /// On the two-zone board, with a test goal whose helper keeps a target in the first zone: the goal is emptied of
    /// targets during a glove swap, so the zones ask to move once the swap has settled; the glove's drop still plays,
    /// and the move sets off only when it ends.
    /// </summary>
    [Fact]
    public void AZoneMoveAskedForWhileTheGloveLetsGoWaitsForItsAnimationToEnd()
    {
        ZoneHoldingHelper? helper = null;
        var goal = new TestGoal("ZoneHolder", 5);
        using var world = BoosterWorld.Open(hammers: 0, gloves: 1, level: "zones9x14", prepare: host =>
        {
            helper = host.Engine.CreateObject("GoalHelper").Add<ZoneHoldingHelper>();
            goal.Helper = helper;
            var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/zones9x14")!;
            level._goals.Clear();
            level._goals.Add(goal);
        }, extend: b => helper!.Grid = b.Scene.Roots.Select(r => r.FindBelow<Halvern.Match.Grid.GridSystem>(includeOff: true)).First(g => g is not null));
        var zones = world.Container.Resolve<Halvern.Match.Grid.GridZoneSystem>();
        // This headless scene shows no level-start preview: it is run here, so the play starts in the first zone.
        var finished = false;
        zones.FinishedPreview += () => finished = true;
        zones.StartPreview();
        world.Host.RunUntil(() => finished && world.Stabilization.IsFieldStable, maxFrames: 300);
        Assert.Equal(0, zones.CurrentZoneId);
        // What the glove's view is doing when the zones ask to move and when they set off.
        var log = new List<string>();
        zones.StartingMovingToNextZone += _ => log.Add($"starting, glove playing: {world.Glove.IsAnimationPlaying}");
        zones.MovingToNextZone += () => log.Add($"moving, glove playing: {world.Glove.IsAnimationPlaying}");
        var instance = (CountedRequirement.Instance)world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals.Single(g => g.BaseRequirement == goal);

        world.TapButton(world.Glove);
        world.Host.Step(40, 1 / 60.0);
        var (from, to) = GloveTests.SameKindNeighbours(world);
        world.SwipeCell(from, to);
        Assert.True(world.Glove.IsAnimationPlaying);

        helper!.Holding = false;
        instance.Counter = 1;
        // The chips are on the move: the zones ask to move once the swap has settled, while the glove still lets go.
        world.RunUntilUseEnds(world.Glove);
        world.Host.RunUntil(() => zones.CurrentZoneId == 1 && zones.IsStable, maxFrames: 600);
        Assert.Equal(["starting, glove playing: True", "moving, glove playing: False"], log);
        Assert.Equal(0, world.GloveSystem.InventoryItem!.Count);
    }
}

/// <summary>A goal helper whose one target, while it holds, is the first cell of the board's current zone.</summary>
internal sealed class ZoneHoldingHelper : Halvern.Match.Goals.RequirementHelper
{
    public Halvern.Match.Grid.GridSystem? Grid { get; set; }

    public bool Holding { get; set; } = true;

    public override void Initialize(Requirement requirement)
    {
    }

    public override bool IsCellToImpact(CellComponent cell, Halvern.Match.Impacting.ImpactType? impactType) => Holding && cell == Target;

    public override void FindCellsToImpact(Halvern.Match.Impacting.ImpactType? impactType, ref Halvern.Global.Utils.Containers.FixedSizeContainer<CellComponent> container)
    {
        if (Holding && Target is { } cell) container.TryAdd(cell);
    }

    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell) => throw new NotSupportedException();

    public override void RegisterWeightCriterion()
    {
    }

    public override void UnregisterWeightCriterion()
    {
    }

    private CellComponent? Target => Grid is { CellsInCurrentZone: [var first, ..] } ? first : null;
}
