using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Tutorial.Match;

namespace Halvern.Game.Tests.tutorials.match;

/// <summary>The shipped adaptive tutorial of the main pack's fourth level, in its match scene.</summary>
public class AdaptiveTutorialTests
{
    private const int TutorialLevel = 3;

    private static (AdaptiveTutorialActor Actor, AdaptiveTutorialSystem System, AdaptiveTutorialPanel Panel, AutoHintSystem Hints) Parts(MatchTutorialWorld world) =>
        (world.Shipped<AdaptiveTutorialActor>("AdaptiveTutorial"), world.Shipped<AdaptiveTutorialSystem>("AdaptiveTutorial"),
            world.Shipped<AdaptiveTutorialPanel>(AdaptiveTutorialSceneObjects.PanelName), world.Match.Resolve<AutoHintSystem>());

    /// <summary>
    /// The first step's swap is the board's hint (its source the cell at the step's target, its target the step's
    /// source) and the panel grows with the hint picture; the player's move, another than the one suggested, advances to
    /// the next step once the board has settled, and hides the panel.
    /// </summary>
    [Fact]
    public void TheScriptedMovesReplaceTheHintMoveAfterMove()
    {
        using var world = MatchTutorialWorld.OpenMain(TutorialLevel);
        var (actor, system, panel, hints) = Parts(world);
        world.Host.RunUntil(() => system.IsActive && hints.CurrentHint is not null, 600);
        var step = system.CurrentData!.Steps[0];
        var grid = world.Match.Resolve<GridSystem>();
        // The chip that moves is the one at the step's target position: the swap's source.
        Assert.Same(grid.GetCell(step.TargetGridPosition, true)!.Chip, hints.CurrentHint!.Chip);
        Assert.Equal(0, actor.StepIndex);
        world.Host.RunUntil(() => panel.HintView is not null && panel.Holder!.LocalScale == Vector3.One, 300);

        // Not the suggested move: the third step's swap, at the bottom left.
        world.Match.Resolve<Halvern.Match.Swap.SwapSystem>().SwapChips(grid.GetCell(new Int2(3, 1), true)!, Direction.Up);
        world.Host.RunUntil(() => actor.StepIndex == 1 && world.Match.Resolve<FieldStabilizationSystem>().IsFieldStable, 900);
        var next = system.CurrentData!.Steps[1];
        Assert.Same(grid.GetCell(next.TargetGridPosition, true)!.Chip, hints.CurrentHint?.Chip);
        world.Host.RunUntil(() => panel.HintView is null, 300);
        Assert.True(system.IsActive);
    }

    /// <summary>An outline naming an empty cell ends the tutorial with its error, resets the hint and hides the panel; the match goes on.</summary>
    [Fact]
    public void AStepNamingAHoleEndsTheTutorial()
    {
        using var world = MatchTutorialWorld.OpenMain(TutorialLevel);
        var settings = world.Match.Resolve<AdaptiveTutorialSettings>();
        settings.Tutorials[0].Steps[0].OutlineGridPositions = [new Int2(4, 4)];
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[AT] There is no cell at position (4, 4)");
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[AT] Chip is null at position (4, 4)");
        var (actor, system, panel, _) = Parts(world);
        world.Host.RunUntil(() => actor.StepIndex == 0 && !system.IsActive && world.Host.Log.Entries.Any(e => e.Text.Contains("[AT]")), 600);
        Assert.Null(system.CurrentData);
        world.Host.RunUntil(() => panel.HintView is null, 300);
    }

    /// <summary>
    /// With no show time the panel stays up past the default time, until the tutorial ends; switching the actor off
    /// completes the tutorial: the hint goes back to the board's own.
    /// </summary>
    [Fact]
    public void WithoutAShowTimeThePanelStaysUntilTheEndAndSwitchingTheActorOffCompletes()
    {
        using var world = MatchTutorialWorld.OpenMain(TutorialLevel);
        world.Match.Resolve<AdaptiveTutorialSettings>().PanelShowDuration = 0f;
        var (actor, system, panel, _) = Parts(world);
        world.Host.RunUntil(() => system.IsActive && panel.HintView is not null, 900);
        world.Host.Step(420, 1 / 60.0);
        Assert.NotNull(panel.HintView);

        actor.Enabled = false;
        Assert.False(system.IsActive);
        world.Host.RunUntil(() => panel.HintView is null, 300);
    }

    /// <summary>A level without an entry skips the actor.</summary>
    [Fact]
    public void ALevelWithoutATutorialSkipsTheActor()
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        var (actor, system, _, _) = Parts(world);
        world.Host.Step(30, 1 / 60.0);
        Assert.False(actor.CanExecute);
        Assert.False(system.IsActive);
    }

    /// <summary>The shipped steps lie on the level's board: their cells exist in the active zone and the outlines' cells hold chips.</summary>
    [Fact]
    public void TheShippedStepsLieOnTheirLevelsBoard()
    {
        using var world = MatchTutorialWorld.OpenMain(TutorialLevel);
        var grid = world.Match.Resolve<GridSystem>();
        world.Host.RunUntil(() => world.Match.Resolve<FieldStabilizationSystem>().IsFieldStable, 600);
        var settings = world.Match.Resolve<AdaptiveTutorialSettings>();
        var tutorial = Assert.Single(settings.Tutorials);
        Assert.Same(world.MainPack.CurrentLevelInfo!.Level, tutorial.Level);
        Assert.Equal(3, tutorial.Steps.Count);
        foreach (var step in tutorial.Steps)
        {
            Assert.NotNull(grid.GetCell(step.SourceGridPosition, true));
            Assert.NotNull(grid.GetCell(step.TargetGridPosition, true));
            Assert.All(step.OutlineGridPositions, p => Assert.NotNull(grid.GetCell(p, true)?.Chip));
        }

        Assert.NotNull(world.Host.Engine.Templates.Get(tutorial.HintPrefab));
    }

    /// <summary>The picture's height: the room, lowered to the width limit on a narrow screen, never below the minimum.</summary>
    [Theory]
    [InlineData(0.2f, 1080, 1920, 2f, 384f)]
    [InlineData(0.2f, 1080, 1920, 3f, 324f)]
    [InlineData(0.2f, 720, 1920, 3f, 216f)]
    [InlineData(0.2f, 400, 1920, 3f, 200f)]
    [InlineData(0.05f, 1080, 1920, 3f, 200f)]
    public void ThePicturesHeightFitsTheRoomAndTheWidth(float room, float width, float height, float aspect, float expected) =>
        Assert.Equal(expected, AdaptiveTutorialPanel.FittedHeight(room, width, height, aspect, 0.1f, 200f), 2);
}
