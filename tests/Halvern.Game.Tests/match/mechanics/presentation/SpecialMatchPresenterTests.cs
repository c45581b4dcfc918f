using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Patterns;
using Halvern.Match.Matching.Rules;
using Halvern.Match.View;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.mechanics.presentation;

public class SpecialMatchPresenterTests
{
    /// <summary>A drawn board whose line of four makes a purple test bonus chip, with the presenter in the scene and views on every chip.</summary>
    private static BoardWorld Open(out SpecialMatchPresenter presenter, params string[] rows) => Open(out presenter, null, rows);

    /// <param name="bonusTemplate">The bonus chip's template, made on the host; a plain purple chip without one.</param>
    private static BoardWorld Open(out SpecialMatchPresenter presenter, Func<Halvern.Engine.Testing.HeadlessHost, Halvern.Engine.Objects.SceneObject>? bonusTemplate, params string[] rows)
    {
        var host = BoardWorld.CreateHost();
        var bonus = bonusTemplate?.Invoke(host) ?? Template(host, "purple");
        SpecialMatchPresenter? made = null;
        var level = new Halvern.Levels.Level("drawn", Layout(rows), 7);
        var world = BoardWorld.Open(level, host, new MatchingRulesMatch3("special", new MatchingPatternChipsCount("four", 4, bonus)), b =>
            made = b.Root("SpecialMatches").Add<SpecialMatchPresenter>(p =>
            {
                p.MovingTime = 0.2f;
                p.CellReleaseDelay = 0.1f;
            }));
        presenter = made!;
        foreach (var cell in world.Grid.Cells)
        {
            if (cell.Chip is { } chip) host.Engine.CreateObject("View", chip.Transform).Add<FakeChipPresenter>();
        }

        return world;
    }

    /// <summary>A line longer than a controller's first lists flies every chip all the same (the lists have room for a row and a column).</summary>
    [Theory]
    [InlineData("RRRRG")]
    [InlineData("RRRRRRRG")]
    public void ALineFliesIntoItsBonusChipFreesTheOtherCellsEarlyAndTheBoardSettlesAfterTheFlights(string row)
    {
        using var world = Open(out var presenter, row);
        var stabilization = world.Container.Resolve<FieldStabilizationSystem>();
        var length = row.Count(c => c == 'R');
        var reds = Enumerable.Range(0, length).Select(x => world.Cell(x, 0).Chip!).ToArray();
        var views = reds.Select(c => BaseChipPresenter.Of(c)!).ToArray();

        world.Matches.TryConsumeMatch(P(1, 0), false);

        var bonus = Assert.Single(world.Generation.Instantiated);
        var target = bonus.Transform.Position;
        Assert.Empty(presenter.ActiveControllers); // a bonus chip without animator ends its appearance at once

        world.Host.Step(frames: 7, dt: 0.02); // past the release delay, before the flights end
        Assert.Equal(length - 1, Enumerable.Range(0, length).Count(x => world.Cell(x, 0).Chip is null));
        Assert.All(views, v => Assert.False(v.IsDestroyed));
        Assert.Contains(views, v => System.Numerics.Vector3.Distance(v.Transform.Position, target) > 1e-3f);
        Assert.False(stabilization.IsFieldStable);

        world.Host.Step(frames: 60, dt: 0.02);
        Assert.All(reds, r => Assert.True(r.IsDestroyed || r.IsConsumed));
        Assert.Contains(world.Grid.Cells, c => ReferenceEquals(c.Chip, bonus));
        Assert.True(stabilization.IsFieldStable);
    }

    /// <summary>The board scene with chip views places its own presenters; a line of four flies with the chips' real views.</summary>
    [Fact]
    public void TheBoardSceneWithViewsPlacesThePresenterAndALineOfFourFliesWithTheRealViews()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Allow(Halvern.Engine.Logging.LogLevel.Error, "[Assets] Sprite 'art/chips/"); // the art is the chip views' content
        // The scene with views also builds the line combinations' sweep views, whose rigs need the art.
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        var rules = new MatchingRulesMatch3("special", new MatchingPatternChipsCount("four", 4, Template(host, "purple")));
        using var world = BoardWorld.Open(new Halvern.Levels.Level("drawn", Layout(["RRRRG"]), 7), host, rules, withViews: true);
        var presenters = new List<SpecialMatchPresenter>();
        foreach (var root in world.Scene.Roots) root.FindAllBelow(presenters, includeOff: true);
        Assert.Single(presenters);
        var feedback = new List<SystemFeedbackEffectsPresenter>();
        foreach (var root in world.Scene.Roots) root.FindAllBelow(feedback, includeOff: true);
        Assert.Single(feedback);
        var stabilization = world.Container.Resolve<FieldStabilizationSystem>();
        var reds = Enumerable.Range(0, 4).Select(x => world.Cell(x, 0).Chip!).ToArray();
        Assert.All(reds, r => Assert.NotNull(BaseChipPresenter.Of(r)));

        world.Matches.TryConsumeMatch(P(1, 0), false);
        world.Host.Step();
        Assert.False(stabilization.IsFieldStable);

        world.Host.RunUntil(() => stabilization.IsFieldStable, maxFrames: 300, dt: 0.02);
        Assert.All(reds, r => Assert.True(r.IsDestroyed || r.IsConsumed));
        Assert.Contains(world.Grid.Cells, c => ReferenceEquals(c.Chip, world.Generation.Instantiated.Single()));
    }

    /// <summary>A line of five under the four-chip pattern: five chips fly, four cells (all but the bonus chip's) free early, and the board settles after the flights.</summary>
    [Fact]
    public void ALineOfFiveFliesFiveChipsAndFreesFourCellsEarly()
    {
        using var world = Open(out _, "RRRRRG");
        var stabilization = world.Container.Resolve<FieldStabilizationSystem>();
        var reds = Enumerable.Range(0, 5).Select(x => world.Cell(x, 0).Chip!).ToArray();
        var views = reds.Select(c => BaseChipPresenter.Of(c)!).ToArray();

        world.Matches.TryConsumeMatch(P(2, 0), false);
        var bonus = Assert.Single(world.Generation.Instantiated);

        world.Host.Step(frames: 7, dt: 0.02);
        Assert.Equal(4, Enumerable.Range(0, 5).Count(x => world.Cell(x, 0).Chip is null));
        Assert.All(views, v => Assert.False(v.IsDestroyed)); // all five still flying; the bonus chip's own cell flies no distance
        Assert.Equal(4, views.Count(v => System.Numerics.Vector3.Distance(v.Transform.Position, bonus.Transform.Position) > 1e-3f));
        Assert.False(stabilization.IsFieldStable);

        world.Host.Step(frames: 60, dt: 0.02);
        Assert.All(reds, r => Assert.True(r.IsDestroyed || r.IsConsumed));
        Assert.True(stabilization.IsFieldStable);
    }

    /// <summary>A chip of the line with health left after the match stays in its cell; the other three fly.</summary>
    [Fact]
    public void AMatchedChipThatSurvivesTheMatchDoesNotFly()
    {
        using var world = Open(out _, "RRRRG");
        var stabilization = world.Container.Resolve<FieldStabilizationSystem>();
        var survivor = world.Cell(3, 0).Chip!;
        survivor.HealthController.SetMaxHealth(2);
        survivor.HealthController.Value = 2;
        var survivorView = BaseChipPresenter.Of(survivor)!;
        var start = survivorView.Transform.Position;
        var others = Enumerable.Range(0, 3).Select(x => BaseChipPresenter.Of(world.Cell(x, 0).Chip)!).ToArray();

        world.Matches.TryConsumeMatch(P(1, 0), false);
        var bonus = Assert.Single(world.Generation.Instantiated);
        world.Host.Step(frames: 7, dt: 0.02);

        Assert.Equal(start, survivorView.Transform.Position);
        Assert.Same(survivor, world.Cell(3, 0).Chip);
        Assert.Equal(2, others.Count(v => System.Numerics.Vector3.Distance(v.Transform.Position, bonus.Transform.Position) > 1e-3f));
        world.Host.Step(frames: 60, dt: 0.02);
        Assert.Equal(1, survivor.Health);
        Assert.Same(survivor, world.Cell(3, 0).Chip);
        Assert.Equal(start, survivorView.Transform.Position);
        Assert.True(stabilization.IsFieldStable);
    }

    /// <summary>Two lines of four consumed together: each match's chips fly into their own bonus chip.</summary>
    [Fact]
    public void TwoSpecialMatchesFlyIntoTheirOwnBonusChips()
    {
        using var world = Open(out var presenter, "BBBBG", "RRRRG");
        var stabilization = world.Container.Resolve<FieldStabilizationSystem>();
        var rows = new[] { 0, 1 }.Select(y => Enumerable.Range(0, 4).Select(x => BaseChipPresenter.Of(world.Cell(x, y).Chip)!).ToArray()).ToArray();

        world.Matches.TryConsumeMatch(P(1, 0), false);
        world.Matches.TryConsumeMatch(P(1, 1), false);
        Assert.Equal(2, world.Generation.Instantiated.Count);
        world.Host.Step(frames: 5, dt: 0.02);

        // Each row's views move along their own row only, towards a bonus chip in that row.
        for (var y = 0; y < 2; y++)
        {
            var row = y;
            var bonus = world.Generation.Instantiated.Single(b => MathF.Abs(b.Transform.Position.Y - world.Cell(0, row).Transform.Position.Y) < 1e-3f);
            Assert.All(rows[y], v => Assert.Equal(world.Cell(0, row).Transform.Position.Y, v.Transform.Position.Y, 3));
            Assert.Equal(3, rows[y].Count(v => System.Numerics.Vector3.Distance(v.Transform.Position, bonus.Transform.Position) > 1e-3f));
        }

        Assert.False(stabilization.IsFieldStable);
        world.Host.Step(frames: 60, dt: 0.02);
        Assert.All(rows.SelectMany(r => r), v => Assert.True(v.IsDestroyed || v.Owner.IsDestroyed || !world.Grid.Cells.Any(c => BaseChipPresenter.Of(c.Chip) == v)));
        Assert.Empty(presenter.ActiveControllers);
        Assert.True(stabilization.IsFieldStable);
    }

    /// <summary>
    /// The flights are made with the board, one a cell, and none in play: a second special match after the first has
    /// settled flies its chips on the first one's flights, each view still into its own bonus chip, the cells but the
    /// pivot's are freed early and the board settles.
    /// </summary>
    [Fact]
    public void ASpecialMatchAfterTheLastOneSettledFliesOnItsFlightsAgain()
    {
        using var world = Open(out var presenter, "BBBBG", "RRRRG");
        var stabilization = world.Container.Resolve<FieldStabilizationSystem>();
        Assert.Equal(world.Grid.CellsCount, presenter.FlightCount);
        world.Matches.TryConsumeMatch(P(1, 0), false);
        world.Host.Step(frames: 60, dt: 0.02);
        Assert.True(stabilization.IsFieldStable);
        Assert.Equal(world.Grid.CellsCount, presenter.FlightCount);

        var reds = Enumerable.Range(0, 4).Select(x => world.Cell(x, 1).Chip!).ToArray();
        var views = reds.Select(c => BaseChipPresenter.Of(c)!).ToArray();
        world.Matches.TryConsumeMatch(P(1, 1), false);
        var bonus = world.Generation.Instantiated[^1];
        world.Host.Step(frames: 7, dt: 0.02);
        Assert.Equal(3, Enumerable.Range(0, 4).Count(x => world.Cell(x, 1).Chip is null));
        Assert.Contains(views, v => System.Numerics.Vector3.Distance(v.Transform.Position, bonus.Transform.Position) > 1e-3f);
        Assert.False(stabilization.IsFieldStable);

        world.Host.Step(frames: 60, dt: 0.02);
        Assert.All(reds, r => Assert.True(r.IsDestroyed || r.IsConsumed));
        Assert.Contains(world.Grid.Cells, c => ReferenceEquals(c.Chip, bonus));
        Assert.True(stabilization.IsFieldStable);
        Assert.Equal(world.Grid.CellsCount, presenter.FlightCount);
    }

    /// <summary>
    /// A match made while another one's flights are under way gets a controller of its own; once both have settled, a
    /// later match is presented by one of their controllers, taken again, and plays as a new one would: its chips fly
    /// into its bonus chip, its cells but the pivot's are freed early, and the board settles with nothing left running.
    /// </summary>
    [Fact]
    public void AFinishedControllerPresentsALaterMatchButNeverOneMadeWhileItStillRuns()
    {
        using var world = Open(out var presenter, "BBBBR", "RRRRG", "GGGGB");
        var stabilization = world.Container.Resolve<FieldStabilizationSystem>();
        // A bonus chip without an introduction ends the controller's appearance at once: it counts as finished while
        // its matched chips still list it and their flights are still to come.
        var blue = world.Cell(0, 0).Chip!;
        var red = world.Cell(0, 1).Chip!;
        // The controllers are made when the level is read: every match takes one of them.
        Assert.Equal(SpecialMatchPresenter.MaxFinishedControllers, presenter.FinishedControllerCount);
        world.Matches.TryConsumeMatch(P(1, 0), false);
        var first = ControllerOf(blue);
        world.Host.Step(frames: 2, dt: 0.02);
        Assert.Equal(4, first.RunningMovements);
        world.Matches.TryConsumeMatch(P(1, 1), false);
        var second = ControllerOf(red);
        Assert.NotSame(first, second);
        world.Host.Step(frames: 60, dt: 0.02);
        Assert.Empty(presenter.ActiveControllers);
        Assert.True(stabilization.IsFieldStable);
        Assert.Equal(SpecialMatchPresenter.MaxFinishedControllers, presenter.FinishedControllerCount);

        var greens = Enumerable.Range(0, 4).Select(x => world.Cell(x, 2).Chip!).ToArray();
        var views = greens.Select(c => BaseChipPresenter.Of(c)!).ToArray();
        world.Matches.TryConsumeMatch(P(1, 2), false);
        var third = ControllerOf(greens[0]);
        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second));
        var bonus = world.Generation.Instantiated[^1];
        Assert.Same(bonus, third.SpecialChip);
        world.Host.Step(frames: 7, dt: 0.02);
        Assert.Equal(3, Enumerable.Range(0, 4).Count(x => world.Cell(x, 2).Chip is null));
        Assert.Contains(views, v => System.Numerics.Vector3.Distance(v.Transform.Position, bonus.Transform.Position) > 1e-3f);
        Assert.False(stabilization.IsFieldStable);
        Assert.Equal(4, third.RunningMovements);
        Assert.True(third.SpecialChip is { IsDestroyed: false });

        world.Host.Step(frames: 60, dt: 0.02);
        Assert.All(greens, g => Assert.True(g.IsDestroyed || g.IsConsumed));
        Assert.Contains(world.Grid.Cells, c => ReferenceEquals(c.Chip, bonus));
        Assert.Empty(presenter.ActiveControllers);
        Assert.Equal(SpecialMatchPresenter.MaxFinishedControllers, presenter.FinishedControllerCount);
        Assert.True(stabilization.IsFieldStable);
    }

    /// <summary>
    /// The chip a bonus chip replaces is held for the replace time and then let go on (the presenter unstable
    /// meanwhile), each replacement on a kept release: one after the first makes nothing (a closure and a call each
    /// before), and two at once are both let go.
    /// </summary>
    [Fact]
    public void AReplacedChipIsHeldForTheReplaceTimeOnAKeptRelease()
    {
        using var world = Open(out var presenter, "RGBRG", "GBRGB");
        presenter.ChipReplaceTime = 0.1f;
        var impactType = world.ImpactType("Match");
        var released = 0;
        var invocations = new[] { new Halvern.Global.Utils.Invocation.DeferredInvocation(() => released++, reusesHandle: true), new Halvern.Global.Utils.Invocation.DeferredInvocation(() => released++, reusesHandle: true) };
        void Replace(int i)
        {
            var chip = world.Cell(i, 0).Chip!;
            var handle = invocations[i].Start();
            var modal = false;
            presenter.OnImpact(chip, impactType, handle, ref modal);
            Assert.True(modal);
            handle.Unlock();
        }

        Replace(0);
        Replace(1);
        Assert.False(presenter.IsStable);
        world.Host.Step(frames: 3, dt: 0.02);
        Assert.Equal(0, released);
        world.Host.Step(frames: 4, dt: 0.02);
        Assert.Equal(2, released);
        Assert.True(presenter.IsStable);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Replace(0);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Host.Step(frames: 7, dt: 0.02);
        Assert.Equal(3, released);
        Assert.True(presenter.IsStable);
        Assert.Equal(2, presenter.ReleaseCount);
        Assert.Equal(0, bytes);
    }

    private static SpecialMatchImpactController ControllerOf(Halvern.Match.ChipComponentLogic.ChipComponent chip) =>
        Assert.IsType<SpecialMatchImpactController>(chip.GetImpactControllerByType(typeof(SpecialMatchImpactController)));

    /// <summary>A flying chip whose view is gone when the flights end is reported, and the rest of the match still ends.</summary>
    [Fact]
    public void AFlyingChipWhoseViewIsGoneIsReportedAndTheBoardStillSettles()
    {
        using var world = Open(out _, "RRRRG");
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "chip?.Presenter == null");
        var stabilization = world.Container.Resolve<FieldStabilizationSystem>();
        var reds = Enumerable.Range(0, 4).Select(x => world.Cell(x, 0).Chip!).ToArray();
        var starts = reds.Select(r => BaseChipPresenter.Of(r)!.Transform.Position).ToArray();

        world.Matches.TryConsumeMatch(P(1, 0), false);
        world.Host.Step(frames: 3, dt: 0.02);
        var flying = Enumerable.Range(0, 4).First(i => BaseChipPresenter.Of(reds[i])!.Transform.Position != starts[i]);
        world.Host.Engine.Destroy(BaseChipPresenter.Of(reds[flying])!.Owner);
        world.Host.Step(frames: 60, dt: 0.02);

        Assert.True(stabilization.IsFieldStable);
        Assert.All(reds, r => Assert.True(r.IsDestroyed || r.IsConsumed));
    }

    /// <summary>
    /// A bonus chip whose view waits in "Delay" (0.05 s) and then plays "Appear" (0.1 s): with no animation event named,
    /// its appearance ends when "Appear" is left, while the flights (0.6 s) still hold the board.
    /// </summary>
    [Fact]
    public void WithoutAnAnimationEventTheAppearanceEndsWhenItsExitStateIsLeft()
    {
        using var world = Open(out var presenter, AnimatedBonus, "RRRRG");
        presenter.MovingTime = 0.6f;
        presenter.SpecialChipMatchDelay = "Delay";
        presenter.SpecialChipExitState = "Appear";
        presenter.SpecialChipTrigger = "Create";
        var stabilization = world.Container.Resolve<FieldStabilizationSystem>();

        world.Matches.TryConsumeMatch(P(1, 0), false);
        var controller = Assert.Single(presenter.ActiveControllers);
        Assert.True(controller.IsAnimationPlaying);
        world.Host.Step(frames: 5, dt: 0.02);
        Assert.True(controller.IsAnimationPlaying); // still waiting or appearing

        world.Host.Step(frames: 5, dt: 0.02);
        Assert.False(controller.IsAnimationPlaying); // "Appear" left at about 0.15 s
        Assert.False(stabilization.IsFieldStable); // the flights go on

        world.Host.Step(frames: 30, dt: 0.02);
        Assert.Empty(presenter.ActiveControllers);
        Assert.True(stabilization.IsFieldStable);
    }

    private static Halvern.Engine.Objects.SceneObject AnimatedBonus(Halvern.Engine.Testing.HeadlessHost host)
    {
        const string id = "test/chip/animated-purple";
        host.Engine.Templates.Register(id, t =>
        {
            Halvern.Match.BoardTemplates.BuildChip(t, "purple");
            var graph = new Halvern.Engine.Animation.StateGraph("bonus");
            graph.Parameters.Add(new Halvern.Engine.Animation.GraphParameter("Delay", Halvern.Engine.Animation.ParameterKind.Trigger));
            graph.Parameters.Add(new Halvern.Engine.Animation.GraphParameter("Create", Halvern.Engine.Animation.ParameterKind.Trigger));
            graph.Layers.Add(new Halvern.Engine.Animation.GraphLayer
            {
                Name = "Base",
                DefaultState = "Idle",
                States =
                [
                    new Halvern.Engine.Animation.GraphState
                    {
                        Name = "Idle",
                        Transitions = [new Halvern.Engine.Animation.GraphTransition { To = "Delay", Conditions = [new("Delay", Halvern.Engine.Animation.ConditionMode.If)] }],
                    },
                    new Halvern.Engine.Animation.GraphState { Name = "Delay", Speed = 20f, Transitions = [new Halvern.Engine.Animation.GraphTransition { To = "Appear", ExitTime = 1f }] },
                    new Halvern.Engine.Animation.GraphState { Name = "Appear", Speed = 10f, Transitions = [new Halvern.Engine.Animation.GraphTransition { To = "Idle", ExitTime = 1f }] },
                ],
            });
            var view = t.Root.Child("View");
            view.Add<Halvern.Engine.Animation.StateAnimator>(a => a.Graph = graph);
            view.Add<ChipAnimatorController>();
            view.Add<FakeChipPresenter>();
        });
        return host.Engine.Templates.Get(id)!;
    }
}
