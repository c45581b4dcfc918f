using Halvern.Match;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Timeline.Tutorial.Match3;
using static Halvern.Game.Tests.tutorials.TutorialWorld;
using static Halvern.Game.Tests.tutorials.board_steps.BoardStepsWorld;

namespace Halvern.Game.Tests.tutorials.board_steps;

/// <summary>The swap, tap, activation and field-stabilised steps in the shipped match.</summary>
public class BoardWaitingStepsTests
{
    private static readonly string Move = Cells((5, 2), (5, 1));
    private static readonly string Line = Cells((3, 1), (4, 1), (5, 1), (5, 2));

    private static string SwapClip(string fields = "") =>
        Clip(0.1, 0.4, "WaitForSwapMoveClipAsset", "\"_moveCellsCoordinates\": " + Move + ", \"_highlightingCellsCoordinates\": " + Line +
            ", \"_hintTop\": \"Top\", \"_hintBottom\": \"Bottom\"" + (fields.Length > 0 ? ", " + fields : ""));

    /// <summary>
    /// While the swap step waits only the shown pair passes the swap tests, both ways; the board is dimmed with the
    /// pair and its line cut out, the hand slides and the chip hint shows the same move; the swap completes the step:
    /// the hand and the hint stop at once, the restriction goes, and the cut-out stays until the clip ends.
    /// </summary>
    [Fact]
    public void TheSwapStepAllowsOnlyTheShownPairAndTheSwapCompletesIt()
    {
        using var world = Open(GoalChipsLevel);
        world.Play(1, SwapClip());
        world.RunUntilWaiting<WaitForSwapMoveBehaviour>();
        var step = world.Step<WaitForSwapMoveBehaviour>();

        Assert.True(world.Swaps.CanBeSwapped(world.Cell(5, 2), world.Cell(5, 1)));
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(5, 1), world.Cell(5, 2)));
        Assert.False(world.Swaps.CanBeSwapped(world.Cell(5, 2), world.Cell(6, 2)), "a drag from a move cell to another neighbour");
        Assert.False(world.Swaps.CanBeSwapped(world.Cell(5, 1), world.Cell(4, 1)), "a drag from the target to another neighbour");
        Assert.False(world.Swaps.CanBeSwapped(world.Cell(0, 0), world.Cell(1, 0)), "a swap elsewhere");
        Assert.Equal("3,1 4,1 5,1 5,2", world.CutOut());
        Assert.True(world.Pointer.IsAnimating);
        var shown = Assert.IsType<ChipSwapPlayerAction>(world.Pointer.PlayerAction);
        Assert.Equal(["Chip_orange", "Chip_orange"], shown.SourceMatch.Select(c => c.Owner.Name));
        Assert.Same(world.Cell(5, 2), shown.Source);
        Assert.NotNull(world.AutoHint.CurrentHint);
        Assert.True(world.Director!.IsPlaying);

        // Every other swap is denied by the swap system itself: nothing moves.
        var before = world.Cell(0, 0).Chip;
        world.Swipe(0, 0, Direction.Right);
        world.Step(30);
        Assert.Same(before, world.Cell(0, 0).Chip);
        Assert.False(step.IsActionCompleted);

        world.Swipe(5, 2, Direction.Down);
        world.Host.RunUntil(() => step.IsActionCompleted, 60);
        Assert.True(step.IsActionCompleted);
        Assert.False(world.Pointer.IsAnimating);
        Assert.Null(world.AutoHint.CurrentHint);
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(0, 0), world.Cell(1, 0)) || !world.Stabilization.IsFieldStable);
        Assert.Equal("3,1 4,1 5,1 5,2", world.CutOut());

        world.RunToEnd();
        Assert.Equal("", world.CutOut());
    }

    /// <summary>The possible-move search runs through the restriction: with the step waiting it finds the shown swap only.</summary>
    [Fact]
    public void ThePossibleMoveSearchFindsOnlyTheShownSwapWhileTheStepWaits()
    {
        using var world = Open(GoalChipsLevel);
        var collector = world.Match.Match.Resolve<PlayerActionCollector>();
        var free = new List<BaseChipPlayerAction>();
        collector.CollectPlayerActions(free, sortByWeight: false);
        Assert.True(free.Count > 1);

        world.Play(1, SwapClip("\"_isHighlightEnabled\": false"));
        world.RunUntilWaiting<WaitForSwapMoveBehaviour>();
        var restricted = new List<BaseChipPlayerAction>();
        collector.CollectPlayerActions(restricted, sortByWeight: false);

        var swap = Assert.IsType<ChipSwapPlayerAction>(Assert.Single(restricted));
        Assert.Equal(new[] { (5, 1), (5, 2) }, new[] { swap.Source, swap.Target }.Select(c => (c.GridPosition.X, c.GridPosition.Y)).Order());
        // Highlighting off: no cut-out and no hand, the restriction all the same.
        Assert.Equal("", world.CutOut());
        Assert.False(world.Pointer.IsAnimating);
    }

    /// <summary>The glove's swap completes the swap step as it starts; a clip without two cells of the board starts nothing (logged).</summary>
    [Theory]
    [InlineData("[{\"x\": 5, \"y\": 2}]", "move cell(s)")]
    [InlineData("[{\"x\": 5, \"y\": 2}, {\"x\": 40, \"y\": 1}]", "names no cell of the board")]
    public void ASwapClipWithoutTwoMoveCellsIsSkippedAndRestrictsNothing(string moves, string logged)
    {
        using var world = Open(GoalChipsLevel);
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, logged);
        world.Play(1, Clip(0.1, 0.4, "WaitForSwapMoveClipAsset", "\"_moveCellsCoordinates\": " + moves));
        world.Step(3);
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(0, 0), world.Cell(1, 0)));
        Assert.Equal("", world.CutOut());
        Assert.False(world.Pointer.IsAnimating);
        world.RunToEnd();
        Assert.False(world.Host.Engine.Input.HitFilter.IsSet);
    }

    /// <summary>
    /// A dynamic activation step finds the first bomb of the current zone anew at each use, so it follows the board;
    /// its double-tap gesture takes input, the bomb's cell is lit and the hand shows the activation there.
    /// </summary>
    [Fact]
    public void ADynamicActivationStepFollowsTheBoard()
    {
        using var world = Open(PlainLevel);
        world.Place(6, 6, "bomb");
        world.Play(1, Clip(0.1, 0.4, "WaitForActivationMoveClipAsset", "\"_mode\": \"Dynamic\", \"_activationChipTag\": \"match/tags/Bomb\""));
        world.RunUntilWaiting<WaitForActivationMoveBehaviour>();
        var step = world.Step<WaitForActivationMoveBehaviour>();
        Assert.Same(world.Cell(6, 6), step.ActivationCell);
        Assert.Equal("6,6", world.CutOut());
        Assert.Equal(TutorialMovePointerPresenter.AnimationType.Activation, Assert.IsType<TutorialMoveSuggestionPresenter>(step.Presenters[1]).AnimationType);

        world.Place(2, 1, "bomb");
        Assert.Same(world.Cell(2, 1), step.ActivationCell);
        Assert.False(step.IsActionCompleted);
    }

    /// <summary>A dynamic activation step with no chip of its tag in the zone cannot start: logged, nothing shown, the tutorial runs on.</summary>
    [Fact]
    public void ADynamicActivationStepWithoutItsChipIsSkipped()
    {
        using var world = Open(PlainLevel);
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "no chip tagged 'Bomb' lies in the current zone");
        world.Play(1, Clip(0.1, 0.4, "WaitForActivationMoveClipAsset", "\"_mode\": \"Dynamic\", \"_activationChipTag\": \"match/tags/Bomb\""));
        world.RunToEnd();
        Assert.Equal("", world.CutOut());
        Assert.False(world.Pointer.IsAnimating);
    }

    /// <summary>
    /// A field-stabilised step on a settled board takes no pause; on a moving one it holds the cut-scene until the
    /// board settles (its handler then removed); a skip while it holds reaches the end within two frames.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheFieldStabilisedStepHoldsOnlyWhileTheBoardMoves(bool moving, bool skip)
    {
        using var world = Open(GoalChipsLevel);
        world.Play(1, Clip(0.2, 0.3, "WaitForFieldStabilizedClipAsset"));
        if (moving) world.Swipe(5, 2, Direction.Down);
        world.Host.RunUntil(() => world.Director is not { } d || d.Time >= 0.2 && world.Director.Graph!.Nodes.Any(n => n.Behaviour is WaitForFieldStabilizedBehaviour), 120);
        world.Step(3);
        var step = world.Step<WaitForFieldStabilizedBehaviour>();
        Assert.Equal(moving, step.IsHolding);
        Assert.Equal(moving, !world.Stabilization.IsFieldStable);
        if (moving)
        {
            // The director stands still while the board moves.
            var held = world.Director!.Time;
            world.Step(10);
            Assert.Equal(held, world.Director.Time);
        }
        if (skip)
        {
            // The skip's tint shows first; once the handlers have run, the fast-forward reaches the end at once.
            var director = world.Director!;
            world.Cutscenes.SkipCutscene();
            world.Host.RunUntil(() => !step.IsHolding, 120);
            Assert.False(world.Stabilization.IsFieldStable);
            world.Step(2);
            Assert.False(director.IsPlaying);
            world.RunToEnd();
            Assert.False(step.IsHolding);
            return;
        }
        world.RunToEnd();
        Assert.True(world.Stabilization.IsFieldStable);
        Assert.False(step.IsHolding);
    }

    /// <summary>The glove's swap of the shown pair completes the swap step as the glove swap starts.</summary>
    [Fact]
    public void AGloveSwapCompletesTheSwapStepAtItsStart()
    {
        using var world = Open(GoalChipsLevel);
        var glove = world.Match.Match.Resolve<Halvern.Match.Boosters.GloveSystem>();
        glove.NeedSpentBoosterItem = false;
        world.Play(1, SwapClip());
        world.RunUntilWaiting<WaitForSwapMoveBehaviour>();
        var step = world.Step<WaitForSwapMoveBehaviour>();
        var started = false;
        glove.SwapStarted += (_, _, _, _) => started = step.IsActionCompleted;
        glove.SwapChips(world.Cell(5, 2), Direction.Down);
        Assert.True(started);
        Assert.True(step.IsActionCompleted);
    }

    /// <summary>A hammer strike (an uncountable move) completes a tap step on its cell, but neither a swap nor an activation step.</summary>
    [Theory]
    [InlineData("WaitForCellSingleTapMoveClipAsset", true)]
    [InlineData("WaitForSwapMoveClipAsset", false)]
    [InlineData("WaitForActivationMoveClipAsset", false)]
    public void AHammerStrikeCompletesATapStepOnly(string type, bool completes)
    {
        using var world = Open(PlainLevel);
        world.Place(4, 4, "bomb");
        var fields = type switch
        {
            "WaitForCellSingleTapMoveClipAsset" => "\"_cellCoordinate\": {\"x\": 4, \"y\": 4}",
            "WaitForSwapMoveClipAsset" => "\"_moveCellsCoordinates\": " + Cells((4, 4), (4, 3)),
            _ => "\"_activationCellCoordinate\": {\"x\": 4, \"y\": 4}",
        };
        world.Play(1, Clip(0.1, 0.4, type, fields));
        world.RunUntilAnyWaiting();
        var step = (Halvern.Timeline.Tutorial.BaseTutorialBehaviour)world.Director!.Graph!.Nodes.Select(n => n.Behaviour).First(b => b?.GetType().Name == type.Replace("ClipAsset", "Behaviour"))!;
        var hammer = world.Match.Match.Resolve<Halvern.Match.Boosters.HammerSystem>();
        hammer.NeedSpentBoosterItem = false;
        hammer.Enabled = true;
        Assert.True(hammer.SetTarget(world.Cell(4, 4)));
        Assert.Equal(completes, step.GetType().GetProperty("IsActionCompleted")!.GetValue(step));
    }

    /// <summary>The highlight tag lights the current zone's chips of that tag, beyond the clip's cells, and none of another zone.</summary>
    [Fact]
    public void TheHighlightTagLightsItsChipsInTheCurrentZoneOnly()
    {
        using var world = Open("match/levels/zones9x14");
        var zone = world.Grid.CellsInCurrentZone.ToList();
        var tagged = zone.Where(c => c.Chip?.Owner.Name == "Chip_red").Select(c => c.GridPosition).ToHashSet();
        Assert.NotEmpty(tagged);
        var first = zone[0].GridPosition;
        var second = zone.First(c => c.GridPosition == first + new Halvern.Engine.Maths.Int2(1, 0)).GridPosition;
        world.Play(1, Clip(0.1, 0.4, "WaitForSwapMoveClipAsset", "\"_moveCellsCoordinates\": " + Cells((first.X, first.Y), (second.X, second.Y)) +
            ", \"_highlightingCellsCoordinates\": " + Cells((first.X, first.Y)) + ", \"_highlightChipTag\": \"match/tags/Red\""));
        world.RunUntilWaiting<WaitForSwapMoveBehaviour>();
        var lit = world.BezelTint.HighlightedCellCounters.Keys.ToHashSet();
        Assert.Equal(tagged.Append(first).ToHashSet(), lit);
        Assert.All(lit, p => Assert.NotNull(world.Grid.GetCell(p, true)));
    }

    /// <summary>
    /// While a swap or activation clip's graph exists, its move (or activating) and lit cells take no booster chips:
    /// the mixer locks them, and lets go with the graph.
    /// </summary>
    [Theory]
    [InlineData("WaitForSwapMoveClipAsset", "\"_moveCellsCoordinates\": [{\"x\": 0, \"y\": 7}, {\"x\": 1, \"y\": 7}], \"_highlightingCellsCoordinates\": [{\"x\": 2, \"y\": 7}, {\"x\": 0, \"y\": 7}]", "0,7 1,7 2,7")]
    [InlineData("WaitForActivationMoveClipAsset", "\"_activationCellCoordinate\": {\"x\": 1, \"y\": 7}, \"_highlightingCellsCoordinates\": [{\"x\": 2, \"y\": 7}, {\"x\": 0, \"y\": 7}]", "1,7 2,7 0,7")]
    public void TheMixerLocksTheMoveCellsAgainstBoosterChips(string type, string fields, string locked)
    {
        using var world = Open(GoalChipsLevel);
        world.Play(1, Clip(0.1, 0.4, type, fields));
        world.RunUntilAnyWaiting();
        var mixer = world.Director!.Graph!.Nodes.Select(n => n.Behaviour).OfType<Halvern.Timeline.Tutorial.TutorialTimelineMixerBehaviour>().Single();
        Assert.Equal(locked, string.Join(" ", mixer.DisabledCellsCoordinates.Select(p => p.X + "," + p.Y)));
        Assert.All(new[] { (0, 7), (1, 7), (2, 7) }, c => Assert.True(world.Cell(c.Item1, c.Item2).IsLockBoosterGeneration));
        Assert.False(world.Cell(3, 7).IsLockBoosterGeneration);
        world.Cutscenes.SkipCutscene();
        world.RunToEnd();
        world.Host.RunUntil(() => !world.Cell(0, 7).IsLockBoosterGeneration, 300);
        Assert.False(world.Cell(2, 7).IsLockBoosterGeneration);
    }
}
