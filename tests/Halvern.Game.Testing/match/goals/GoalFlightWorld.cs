/*
 * Opens a board on the shipped plain layout with goals chosen by the test, so that flights from
 * consumed chips to the goal display can be watched. Open builds the level and scene first, then
 * ties each flight target to its goal instance, because those instances come from the opened
 * board's container. Tests then pick chips with ChipsOf, consume them, and use Flights or
 * StepUntilStable to follow what happens.
 */
using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Requirements;
using Halvern.Match.UI.HUD;

namespace Halvern.Game.Tests.match.goals;

/// <summary>
/// The plain 9×9 board with chip views, as the match scene plays it, with the given goals, the match scene's goal
/// objects, and a stand-in goal display: one flight target per goal at <see cref="TargetPosition"/> under the scene's
/// <see cref="RequirementViewProvider"/> (none when <c>withTargets</c> is false).
/// </summary>
internal sealed class GoalFlightWorld : IDisposable
{
    public static readonly Vector3 TargetPosition = new(0f, 7f, 0f);

    private GoalFlightWorld(BoardWorld board) => Board = board;

    public BoardWorld Board { get; }

    public HeadlessHost Host => Board.Host;

    /// <summary>
    /// The cast needs the real RequirementSystem behind IGoalsSystem; another implementation would
    /// throw here.
    /// </summary>
    public IReadOnlyList<Requirement.Instance> Goals => ((RequirementSystem)Board.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals;

    public ChipConsumptionGoal.Instance Goal(int index) => (ChipConsumptionGoal.Instance)Goals[index];

    public static ChipTag Tag(HeadlessHost host, string name) => host.Engine.Assets.Load<ChipTag>("match/tags/" + name)!;

    public static ChipConsumptionGoal NewGoal(HeadlessHost host, string tag, int count, int manualCount = 0)
    {
        var goal = new ChipConsumptionGoal();
        // The first argument joins tag and count, so a count of 5 puts "5" after the tag's name;
        // goals with equal tag and count get the same text.
        goal.Set(tag + count, Tag(host, tag), count, manualCount);
        return goal;
    }

    public static GoalFlightWorld Open(Func<HeadlessHost, IEnumerable<Requirement>> goals, bool withTargets = true, Action<HeadlessHost>? beforeOpen = null,
        Action<Halvern.Engine.Scenes.SceneBuild>? extend = null)
    {
        var host = BoardWorld.CreateHost();
        try
        {
            Halvern.DevTools.ArtBundle.Open(host.Engine);
            // Runs before the level is loaded and the goals are made, so a test can still prepare
            // the host for both.
            beforeOpen?.Invoke(host);
            var shipped = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
            // Only the layout text is taken from the shipped level. The goals go into this new
            // Level, which leaves the loaded asset's own goal list alone.
            var level = new Level("GoalFlightTest", shipped.LayoutText, 20261227);
            level._goals.AddRange(goals(host));
            var count = level._goals.Count;
            var board = BoardWorld.Open(level, host, realGeneration: true, withViews: true, extend: b =>
            {
                GoalsWorld.AddGoals(b);
                extend?.Invoke(b);
                var hud = b.Scene.Roots[1].Child("Hud");
                hud.Add<RequirementViewProvider>();
                // Without targets the Hud and its view provider still exist, but nothing lies
                // below them.
                if (!withTargets) return;
                for (var i = 0; i < count; i++)
                {
                    var target = hud.Child("Goal" + i);
                    target.Transform.Position = TargetPosition;
                    target.Add<RequirementProvider>();
                }
            });
            var world = new GoalFlightWorld(board);
            var providers = board.Scene.Roots[1].Transform.FindPath("Hud")!.Owner;
            // Targets and goals are paired by index: with two goals, Goal0 gets Goals[0] and Goal1
            // gets Goals[1]. Without targets the bound is 0, so no missing child is looked up.
            for (var i = 0; i < (withTargets ? count : 0); i++)
                ((Halvern.UI.IPresenter<Requirement.Instance>)providers.Transform.FindPath("Goal" + i)!.Owner.Get<RequirementProvider>()!).Initialize(world.Goals[i]);
            host.Step();
            return world;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The board's chips carrying <paramref name="tag"/>, row by row.</summary>
    public List<ChipComponent> ChipsOf(string tag)
    {
        var wanted = Tag(Host, tag);
        var chips = new List<ChipComponent>();
        // The bounds are fixed to the 9×9 layout; y is the outer loop, so chips come ordered by y,
        // then x.
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                if (Board.Cell(x, y).Chip is { } chip && chip.Tags.Has(wanted, false, false, false)) chips.Add(chip);
            }
        }

        return chips;
    }

    /// <summary>Consumes the chip with one match impact.</summary>
    public void Consume(ChipComponent chip) => Board.Impacts.ScheduleImpact(chip.Cell!, -1, Board.ImpactType("Match")).Perform();

    /// <summary>The flights now in the scene.</summary>
    public List<ConsumptionRequirementFlightPresenter> Flights()
    {
        var flights = new List<ConsumptionRequirementFlightPresenter>();
        var found = new List<ConsumptionRequirementFlightPresenter>();
        foreach (var root in Board.Scene.Roots)
        {
            root.FindAllBelow(found);
            // Destroyed and already stable presenters are left out, so an empty result means no
            // flight is still under way.
            flights.AddRange(found.Where(f => !f.Owner.IsDestroyed && !f.IsStable));
        }

        return flights;
    }

    public void StepUntilStable(int maxFrames = 300)
    {
        // Both conditions are needed, since the field can be stable while a flight is still
        // moving. Reaching maxFrames fails the test.
        var frames = Host.RunUntil(() => Board.Stabilization.IsFieldStable && Flights().Count == 0, maxFrames);
        Assert.True(frames < maxFrames, "the board never settled");
    }

    public void Dispose() => Board.Dispose();
}
