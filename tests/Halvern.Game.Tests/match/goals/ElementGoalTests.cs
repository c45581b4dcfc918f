using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.elements;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match.HiddenObjects;
using Halvern.Match.Requirements;
using Halvern.Match.UI.RequirementPresenters;
using Halvern.Match.Underlays;
using Halvern.UI;

namespace Halvern.Game.Tests.match.goals;

public class ElementGoalTests
{
    /// <summary>
    /// A 5 × 3 board of red and blue chips with the given underlays and 1 × 1 hidden objects, chip views shown, the real goals
    /// system holding <paramref name="goals"/>, and a goal counter at (6, 5) that flies freed objects' pictures to it.
    /// </summary>
    private static (BoardWorld World, HiddenObjectGoalPresenter Counter) Open(
        (int X, int Y)[] underlays, (int X, int Y)[] hiddenObjects, params Requirement[] goals) => Open(underlays, hiddenObjects, [], _ => goals);

    /// <summary>The same board with box chips in place of the red ones at <paramref name="boxes"/>.</summary>
    private static (BoardWorld World, HiddenObjectGoalPresenter Counter) Open(
        (int X, int Y)[] underlays, (int X, int Y)[] hiddenObjects, (int X, int Y)[] boxes, Func<HeadlessHost, Requirement[]> goals)
    {
        var roots = new List<string>();
        foreach (var (x, y) in ElementJson.All(5, 3)) roots.Add(LayoutJson.Cell(x, y));
        // Red and blue in a chequer: no match clears a tile by itself.
        foreach (var (x, y) in ElementJson.All(5, 3)) roots.Add(LayoutJson.Chip(x, y, boxes.Contains((x, y)) ? LayoutJson.BoxOrigin : (x + y) % 2 == 0 ? LayoutJson.RedOrigin : LayoutJson.RedOrigin + 4));
        foreach (var (x, y) in underlays) roots.Add(ElementJson.Underlay(x, y));
        foreach (var (x, y) in hiddenObjects) roots.Add(ElementJson.HiddenObject(x, y));
        var level = new Level("element-goals", LayoutJson.Grid(5, 3, roots), 1);
        var host = BoardWorld.CreateHost(fakeElements: false);
        level._goals.AddRange(goals(host));
        HiddenObjectGoalPresenter? counter = null;
        var world = BoardWorld.Open(level, host, extend: b =>
        {
            GoalsWorld.AddGoals(b);
            var root = b.UiRoot("GoalCounter");
            counter = root.Add<HiddenObjectGoalPresenter>();
        }, withViews: true, withGridAnimation: true);
        var rect = (UiRect)counter!.Transform;
        rect.SetSize(new Vector2(0.6f, 0.6f));
        rect.Position = new Vector3(6f, 5f, 0f);
        world.Host.Step(1);
        world.StepUntilShown();
        return (world, counter);
    }

    private static IReadOnlyList<Requirement.Instance> Goals(BoardWorld world) =>
        ((RequirementSystem)world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals;

    private static void Clear(BoardWorld world, int x, int y) => ((UnderlayComponent)world.Cell(x, y).Underlay!).Health = 0;

    private static HiddenObjectRequirement HiddenGoal(int configured)
    {
        var goal = new HiddenObjectRequirement();
        goal.Set("HiddenObjects" + configured, configured);
        return goal;
    }

    private static UnderlayCleanupRequirement UnderlayGoal(int configured)
    {
        var goal = new UnderlayCleanupRequirement();
        goal.Set("Underlays" + configured, configured);
        return goal;
    }

    /// <summary>
    /// Three placed objects make the goal need 3 although it is set to 5; each freed picture flies to the counter and
    /// counts only when it lands; the third release leaves the goal reaching, and it is reached on that landing, at the
    /// moment the object's own release finishes and it leaves the board.
    /// </summary>
    [Fact]
    public void EveryPlacedObjectIsNeededAndEachCountsWhenItsPictureLandsOnTheCounter()
    {
        var (world, counter) = Open([(0, 1), (2, 1), (4, 1)], [(0, 1), (2, 1), (4, 1)], HiddenGoal(5));
        using var _ = world;
        var goal = Assert.IsType<HiddenObjectRequirement.Instance>(Assert.Single(Goals(world)));
        counter.Initialize(goal);
        Assert.Equal((3, 5, 0), (goal.RequiredCount, goal.StaticRequiredCount, goal.Counter));
        var objects = world.Container.Resolve<HiddenObjectProvider>().Objects.ToList();
        var projectiles = new List<IProjectile>();
        world.Container.Resolve<ProjectileViewProvider>().ProjectileAdded += (p, g) => projectiles.Add(p);

        Clear(world, 0, 1);
        world.Host.RunUntil(() => goal.CounterChangeDiff == 1, maxFrames: 240);
        Assert.Equal((0, 1), (goal.Counter, goal.CounterChangeDiff));
        Assert.Same(objects[0].Presenter, Assert.Single(projectiles));
        world.Host.RunUntil(() => goal.Counter == 1, maxFrames: 360);
        Assert.True(Vector3.Distance(new Vector3(6f, 5f, 0f), objects[0].Presenter!.Transform.Position) < 1e-3f);

        Clear(world, 2, 1);
        Clear(world, 4, 1);
        world.Host.RunUntil(() => goal.CounterChangeDiff == 2, maxFrames: 240);
        Assert.True(goal.IsReaching);
        Assert.False(goal.IsReached);
        var reachedWhileOnBoard = new List<bool>();
        goal.Changed += () => { if (goal.IsReached) reachedWhileOnBoard.Add(objects[2].IsDestroyed); };
        world.Host.RunUntil(() => goal.IsReached, maxFrames: 480);
        Assert.Equal((3, 0), (goal.Counter, goal.CounterChangeDiff));
        Assert.Equal([false], reachedWhileOnBoard);
        world.Host.Step(1);
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void WithoutAPlacedObjectTheGoalIsAlreadyReachedAndAReleaseNobodyFliesCommitsAtOnce()
    {
        var (empty, _) = Open([(1, 1)], [], HiddenGoal(2));
        using (empty)
        {
            var goal = (HiddenObjectRequirement.Instance)Goals(empty).Single();
            Assert.True(goal.IsReached);
            Assert.True(goal.IsInverseRequirement);
        }

        var (world, _) = Open([(1, 1)], [(1, 1)], HiddenGoal(1));
        using var __ = world;
        var held = (HiddenObjectRequirement.Instance)Goals(world).Single();
        var hidden = world.Container.Resolve<HiddenObjectProvider>().Objects.Single();
        Clear(world, 1, 1);
        world.Host.RunUntil(() => held.IsReached, maxFrames: 240);
        Assert.Equal(1, held.Counter);
        world.Host.Step(1);
        Assert.True(hidden.IsDestroyed);
    }

    /// <summary>
    /// The underlay goal counts the tiles on the board down to 0: each destroyed tile is a held change that a display may
    /// keep until it has shown it; the progress is the share of the configured tiles cleared.
    /// </summary>
    [Fact]
    public void TheUnderlayGoalCountsTheTilesDownAndADisplayHoldsEachRemovalUntilItLetsGo()
    {
        var (world, _) = Open([(0, 0), (1, 0), (2, 0), (3, 0)], [], UnderlayGoal(4));
        using var _ = world;
        var goal = Assert.IsType<UnderlayCleanupRequirement.Instance>(Assert.Single(Goals(world)));
        Assert.Equal((4, 0, 0f), (goal.Counter, goal.RequiredCount, goal.NormalizedProgress));
        Assert.True(goal.IsInverseRequirement);
        var held = new List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        goal.CounterIncrementing += (projectile, handle) =>
        {
            Assert.Null(projectile);
            held.Add(handle.Lock());
        };

        Clear(world, 0, 0);
        Clear(world, 1, 0);
        world.Host.Step(2);
        Assert.Equal((4, -2, 0.5f), (goal.Counter, goal.CounterChangeDiff, goal.NormalizedProgress));
        held[0].Unlock();
        Assert.Equal(3, goal.Counter);
        held[1].Unlock();
        Clear(world, 2, 0);
        Clear(world, 3, 0);
        world.Host.Step(2);
        Assert.True(goal.IsReaching);
        held[2].Unlock();
        held[3].Unlock();
        Assert.True(goal.IsReached);
        Assert.Equal(1f, goal.NormalizedProgress);
    }

    [Fact]
    public void AnUnderlayGoalWithNothingConfiguredLogsItsErrorOnceAndShowsFullProgress()
    {
        var (world, _) = Open([(0, 0)], [], UnderlayGoal(0));
        using var _ = world;
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "There are no required chips to cleanup at level start");
        var goal = (UnderlayCleanupRequirement.Instance)Goals(world).Single();
        Assert.Equal([1f, 1f, 1f], new[] { goal.NormalizedProgress, goal.NormalizedProgress, goal.NormalizedProgress });
        Assert.Single(world.Host.Log.Entries, e => e.Text.Contains("no required chips to cleanup"));
    }

    /// <summary>
    /// On the shipped box level the chip-cleanup goal counts the nine boxes down to 0 and measures its progress against
    /// the boxes made before the level started; each box blown up lowers it, and the last one reaches the goal.
    /// </summary>
    [Fact]
    public void TheChipCleanupGoalCountsTheBoxesDownAgainstThoseOnTheBoardAtTheStart()
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/showcase-boxes")!;
        using var board = BoardWorld.Open(level, host, realGeneration: true, extend: b => GoalsWorld.AddGoals(b));
        board.Host.Step(1);
        var cleanup = Assert.IsType<ChipCleanupRequirement.Instance>(Assert.Single(Goals(board)));
        Assert.Equal((9, 9, 0f, 9), (cleanup.Counter, cleanup.RequiredChipsOnStart, cleanup.NormalizedProgress, cleanup.StaticRequiredCount));
        (int X, int Y)[] boxes = [(1, 4), (2, 4), (3, 4), (4, 4), (5, 4), (6, 4), (7, 4), (4, 2), (4, 6)];
        Assert.All(boxes, b => Assert.NotNull(board.Cell(b.X, b.Y).Chip!.GetImpactController<ChipCleanupRequirementImpactController>()));
        Assert.Null(board.Cell(0, 4).Chip!.GetImpactController<ChipCleanupRequirementImpactController>());

        foreach (var (x, y) in boxes.Take(3)) board.Impacts.ScheduleImpact(board.Cell(x, y), -1, board.ImpactType("Explosion")).Perform();
        board.Host.Step(2);
        Assert.Equal((6, 0), (cleanup.Counter, cleanup.CounterChangeDiff));
        Assert.Equal(3f / 9f, cleanup.NormalizedProgress, 4);
        foreach (var (x, y) in boxes.Skip(3)) board.Impacts.ScheduleImpact(board.Cell(x, y), -1, board.ImpactType("Explosion")).Perform();
        board.Host.Step(2);
        Assert.True(cleanup.IsReached);
        Assert.Equal(1f, cleanup.NormalizedProgress);
    }
}
