using System.Numerics;
using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Match;
using Halvern.Match.Grid;
using Halvern.Match.Swap;
using Halvern.Engine.Drawing;
using Halvern.Story.Cutscenes;
using Halvern.Testing;
using Halvern.Timeline.Tutorial.Match3;

namespace Halvern.Game.Tests.tutorials.board_steps;

/// <summary>
/// A tutorial level opened with the command line's level option, on the game's own start-up: its level-start queue
/// finds the level by its place in the pack, so its tutorials play, and the board takes the pointer as a player's.
/// </summary>
public class CommandLineTutorialLevelTests
{
    [Fact]
    public void TheFirstTutorialLevelOpenedByTheCommandLinePlaysItsSwapTutorialThroughThePointer()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-tutlevel-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = data, CommandLine = ["halvern", "-level=match/levels/tutorial-swap9x9"] });
            GameStartup.Register(host.Engine);
            host.Engine.Start(BootScene.Path);
            // The road through the location, where the level system opens the pack's level.
            host.Step();
            Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
            var scene = host.Engine.Scenes.Find(Match3Scene.Path)!;
            var match = scene.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
            var cutscenes = match.Resolve<CutsceneSystem>();

            // The intro first (skipped here), then the swap tutorial, which waits for the shown swap. A fresh save has
            // the choice whether to take the tutorial already made, so it is the short intro, which every newcomer sees.
            host.RunUntil(() => cutscenes.CurrentController?.PlayableDirector is { IsPlaying: true }, maxFrames: 900);
            Assert.Equal("TutorialIntroShort", cutscenes.CurrentController!.Owner.Scene!.Name);
            cutscenes.SkipCutscene();
            WaitForSwapMoveBehaviour? step = null;
            host.RunUntil(() => (step = SwapStep(cutscenes)) is { IsWaiting: true }, maxFrames: 900);
            Assert.Equal("SwapTutorial", cutscenes.CurrentController!.Owner.Scene!.Name);

            var grid = match.Resolve<GridSystem>();
            var camera = scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
            var swapping = 0;
            match.Resolve<SwapSystem>().Swapping += (_, _) => swapping++;
            void Drag(int x, int y, int dx, int dy)
            {
                var from = grid.GetCell(new Int2(x, y), false)!.Transform.Position;
                var start = camera.WorldToScreen(from);
                var end = camera.WorldToScreen(from + new Vector3(grid.CellWidth * 0.8f * dx, grid.CellHeight * 0.8f * dy, 0));
                host.Pointer.Drag(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), frames: 4);
                host.Step(2, 1 / 60.0);
            }

            // Another swap, even one that would match, is refused; so is the shown chip dragged elsewhere.
            Drag(0, 2, 1, 0);
            Drag(5, 2, 1, 0);
            Assert.Equal(0, swapping);
            Assert.True(step!.IsWaiting);

            // The shown swap, (5,2) down onto (5,1), is made; the tutorial runs to its end and the match goes on.
            Drag(5, 2, 0, -1);
            Assert.Equal(1, swapping);

            // Then the goals' chips are lit until a tap; after it the tutorial ends and the match goes on.
            host.RunUntil(() => cutscenes.CurrentController?.PlayableDirector?.Graph?.Nodes.Select(n => n.Behaviour).OfType<HighlightChipsBehaviour>().FirstOrDefault() is { IsWaiting: true }, maxFrames: 900);
            host.Pointer.Tap(new Vector2(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height / 2f));
            host.RunUntil(() => !cutscenes.IsPlaying, maxFrames: 600);
            Assert.False(cutscenes.IsPlaying);
            Drag(0, 2, 1, 0);
            Assert.Equal(2, swapping);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The second tutorial level, in the tutorial pack alone: its tutorial lights the line clearer's row, waits for the
    /// double tap, then holds until the board has settled after the clear.
    /// </summary>
    [Fact]
    public void TheSecondTutorialLevelOpenedByTheCommandLineWaitsForTheDoubleTapThenForTheBoardToSettle()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-tutlevel-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = data, CommandLine = ["halvern", "-level=match/levels/tutorial-bonus9x9"] });
            GameStartup.Register(host.Engine);
            host.Engine.Start(BootScene.Path);
            // The road through the location, where the level system opens the pack's level.
            host.Step();
            Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
            var scene = host.Engine.Scenes.Find(Match3Scene.Path)!;
            var match = scene.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
            var cutscenes = match.Resolve<CutsceneSystem>();
            WaitForActivationMoveBehaviour? step = null;
            host.RunUntil(() => (step = Step<WaitForActivationMoveBehaviour>(cutscenes)) is { IsWaiting: true }, maxFrames: 900);
            Assert.Equal("BonusTutorial", cutscenes.CurrentController!.Owner.Scene!.Name);
            var grid = match.Resolve<GridSystem>();
            Assert.Same(grid.GetCell(new Int2(4, 4), false), step!.ActivationCell);
            var bonus = step.ActivationCell!.Chip!;
            Assert.Equal(Enumerable.Range(0, 9).Select(x => new Int2(x, 4)), step.LitCells());

            // The hand demonstrates the double tap on the chip, looping while the step waits.
            var pointer = match.Resolve<TutorialMovePointerPresenter>(TutorialMovePointerPresenter.BindingId);
            Assert.True(pointer.IsAnimating);
            Assert.IsType<Halvern.Match.PlayerActions.ChipActivation.ChipActivationPlayerAction>(pointer.PlayerAction);
            var shown = 0;
            for (var i = 0; i < 120; i++)
            {
                host.Step(1 / 60.0);
                if (pointer.Skeleton!.Owner.IsOn) shown++;
            }
            Assert.InRange(shown, 40, 110);
            // Over the lit cells, which are lifted to the tutorial's layer.
            Assert.Equal(Halvern.Tutorial.MatchTutorialTint.SortingLayer, host.Engine.SortLayers.IdOf(pointer.Skeleton!.SortLayerName!));

            var camera = scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
            var at = camera.WorldToScreen(step.ActivationCell.Transform.Position);
            host.Pointer.Tap(new Vector2(at.X, at.Y));
            host.Pointer.Tap(new Vector2(at.X, at.Y));
            host.Step(2, 1 / 60.0);
            Assert.False(step.IsWaiting);
            Assert.True(cutscenes.IsPlaying);

            // The field-stabilised step holds the tutorial while the row refills; once settled, the tutorial ends.
            var stabilization = match.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
            host.RunUntil(() => !cutscenes.IsPlaying, maxFrames: 900);
            Assert.True(stabilization.IsFieldStable);
            Assert.Null(bonus.Cell);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static T? Step<T>(CutsceneSystem cutscenes) where T : class =>
        cutscenes.CurrentController?.PlayableDirector?.Graph?.Nodes.Select(n => n.Behaviour).OfType<T>().FirstOrDefault();

    private static WaitForSwapMoveBehaviour? SwapStep(CutsceneSystem cutscenes) =>
        cutscenes.CurrentController?.PlayableDirector?.Graph?.Nodes.Select(n => n.Behaviour).OfType<WaitForSwapMoveBehaviour>().FirstOrDefault();
}
