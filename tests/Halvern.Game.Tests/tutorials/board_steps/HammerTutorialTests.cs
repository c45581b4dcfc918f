using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global;
using Halvern.Global.UI;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Grid;
using Halvern.Story.Cutscenes;
using Halvern.Timeline.Tutorial;
using Halvern.Timeline.Tutorial.Match3;
using Halvern.Timeline.Tutorial.Presenters;

namespace Halvern.Game.Tests.tutorials.board_steps;

/// <summary>
/// The hammer's tutorial on the real road: winning the main pack's first level announces the hammer, whose unlock the
/// second level's hammer slot presents; the unlock gift gives the hammer its uses, and the unlock-notification player
/// holds the presentation open for the tutorial: the hand on the hammer's button, then on the lit cell, where the tap
/// with the hammer smashes the chip. A second visit plays it no more.
/// </summary>
public class HammerTutorialTests : IDisposable
{
    private const string TypeName = "IngameBoosterUnlocked";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-hammertut-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheHammersUnlockPlaysItsTutorialFromTheButtonToTheTapOnceWithTheGiftsUses()
    {
        var levels = new[] { "outcome-win", "goalchips9x9" };
        int usesLeft;
        using (var world = RoundTripWorld.Start(_data, mainLevels: levels))
        {
            var hammer = world.World.Item("Hammer");
            world.Play();
            world.PlayOut(1);
            world.RunUntilLoaded(LocationScene.Path, 0);
            world.Host.Step(2, 1 / 60.0);
            Assert.Equal("Hammer", world.World.Pending(TypeName));
            Assert.Equal(0, hammer.Count);

            var overview = OpenSecondLevel(world);
            var cutscenes = world.Match.Resolve<CutsceneSystem>();
            var order = new List<string>();
            cutscenes.CutsceneStarted += s => order.Add(s.Name);
            var slot = (Match3BoosterUnlockPresenter)world.Match.Resolve<HammerPresenter>().BoosterUnlockPresenter!;
            WaitGestureBehaviour? buttonStep = null;
            world.Host.RunUntil(() =>
            {
                if (overview.IsShown && world.World.Popups.Hides.Count > 0) overview.Close();
                world.CloseRewardsPopups();
                return (buttonStep = Step<WaitGestureBehaviour>(cutscenes)) is { IsWaiting: true };
            }, 1500);
            // The hammer's tutorial comes first, with the unlock step it holds open.
            Assert.Equal(["HammerTutorial"], order);

            // The slot shows the hammer's button with the gift's three uses, none kept back for later; its unlock step
            // stays open while the tutorial runs, and the notification with it.
            Assert.Equal(3, hammer.Count);
            Assert.Equal(0, world.Global.Resolve<RewardsContainer>().GetRewardCount(hammer));
            Assert.True(slot.IsExecuting);
            Assert.Equal("Hammer", world.World.Pending(TypeName));
            var button = slot.ButtonPresenter!;
            var pointer = Assert.IsAssignableFrom<Halvern.Timeline.Tutorial.Presenters.BaseTutorialPointerPresenter>(buttonStep!.Presenters.Single(p => p is Halvern.Timeline.Tutorial.Presenters.BaseTutorialPointerPresenter));
            Assert.True(pointer.IsStarted);
            Assert.Same(button.Owner, pointer.Transform.Parent!.Owner);

            // A tap on the board does nothing yet; the tap on the button picks the hammer up.
            var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
            var camera = scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
            var grid = world.Match.Resolve<GridSystem>();
            var hammerSystem = world.Match.Resolve<HammerSystem>();
            var target = grid.GetCell(new Int2(4, 4), false)!;
            var chip = target.Chip!;
            TapCell(world, camera, target);
            Assert.True(buttonStep.IsWaiting);
            Assert.Same(chip, target.Chip);
            world.Host.Pointer.Tap(world.Host.Engine.Ui.ScreenBounds((UiRect)button.Transform).Center);
            world.Host.Step(2, 1 / 60.0);
            Assert.False(buttonStep.IsWaiting);
            Assert.True(hammerSystem.IsLiveAndEnabled);

            // The tap step lights the cell and the hand shows the tap on it; the hammer's tap there completes it.
            WaitForCellSingleTapMoveBehaviour? tapStep = null;
            world.Host.RunUntil(() => (tapStep = Step<WaitForCellSingleTapMoveBehaviour>(cutscenes)) is { IsWaiting: true }, 600);
            Assert.Equal([new Int2(4, 4)], tapStep!.LitCells());
            var move = world.Match.Resolve<TutorialMovePointerPresenter>(TutorialMovePointerPresenter.BindingId);
            Assert.True(move.IsAnimating);
            Assert.IsType<Halvern.Match.PlayerActions.ChipTap.ChipTapPlayerAction>(move.PlayerAction);
            var moves = world.Match.Resolve<Halvern.Match.Moving.MovesSystem>();
            var uncountable = 0;
            moves.UncountableMoveSucceeding += () => uncountable++;
            var struck = new List<Halvern.Match.CellComponent>();
            hammerSystem.Struck += struck.Add;
            var finished = false;
            cutscenes.CutsceneFinished += s => finished |= s.Name == "HammerTutorial";
            TapCell(world, camera, target);
            world.Host.RunUntil(() => finished, 900);
            Assert.Equal(1, uncountable);
            Assert.False(tapStep.IsWaiting);
            // The hammer struck the cell and smashed its chip (a chip taken from the pool may since stand elsewhere); one use spent.
            Assert.Equal([target], struck);
            Assert.NotSame(target, chip.Cell);
            Assert.Equal(2, hammer.Count);

            // The tutorial's end lets the unlock step go: the notification is presented and the player counts as played.
            world.Host.RunUntil(() => !slot.IsExecuting, 300);
            Assert.Equal("", world.World.Pending(TypeName));
            usesLeft = hammer.Count;
            world.World.Save();
        }

        // The game started again on the same save: the second level shows the hammer's button at once, with no
        // unlock to present and no tutorial, and the gift is not given again.
        using (var again = RoundTripWorld.Start(_data, mainLevels: levels))
        {
            var overview = OpenSecondLevel(again);
            var cutscenes = again.Match.Resolve<CutsceneSystem>();
            var started = new List<string>();
            cutscenes.CutsceneStarted += s => started.Add(s.Name);
            var slot = (Match3BoosterUnlockPresenter)again.Match.Resolve<HammerPresenter>().BoosterUnlockPresenter!;
            for (var i = 0; i < 600; i++)
            {
                if (overview.IsShown && again.World.Popups.Hides.Count > 0) overview.Close();
                again.CloseRewardsPopups();
                again.Host.Step(1 / 60.0);
            }

            // The level-start queue ran its pass through the unlock steps and the players behind them, and the
            // hammer's tutorial was not played.
            var queue = again.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Main").Transform.FindPath("Board/LevelStart")!.Owner
                .Get<Halvern.Framework.Actors.ActorsExecutionQueueSystem>()!;
            Assert.NotEmpty(queue.Actors);
            Assert.False(queue.IsPassRunning);
            Assert.DoesNotContain("HammerTutorial", started);
            Assert.IsType<HammerButtonPresenter>(slot.ButtonPresenter);
            Assert.Equal(usesLeft, again.World.Item("Hammer").Count);
        }
    }

    [Fact]
    public void LeavingTheLevelWhileTheTutorialWaitsOnTheButtonPutsItsHintAwayQuietlyAndARestartPlaysItAgain()
    {
        var levels = new[] { "outcome-win", "goalchips9x9" };
        using (var world = RoundTripWorld.Start(_data, mainLevels: levels))
        {
            world.Play();
            world.PlayOut(1);
            world.RunUntilLoaded(LocationScene.Path, 0);
            world.Host.Step(2, 1 / 60.0);

            var buttonStep = WaitOnTheButton(world);
            var hint = buttonStep.Presenters.OfType<TutorialHintPresenter>().Single();
            Assert.Equal(TutorialHintPresenter.State.Shown, hint.PresenterState);

            // Back to the town with the hint up: the tutorial's scene goes with the board's, finishing the step on the
            // way; the tutorial was cut short, not played, so the hammer's unlock stays to present.
            var loads = world.Loaded.Count;
            world.ToLocation.LoadLocation();
            world.RunUntilLoaded(LocationScene.Path, loads);
            world.Host.Step(30, 1 / 60.0);
            Assert.True(buttonStep.IsFinished);
            Assert.Equal(TutorialHintPresenter.State.Hidden, hint.PresenterState);
            Assert.Equal("Hammer", world.World.Pending(TypeName));
            world.World.Save();
        }

        // The game started again on the same save plays the tutorial again, up to its ready button.
        using var again = RoundTripWorld.Start(_data, mainLevels: levels);
        var step = WaitOnTheButton(again);
        Assert.Equal(TutorialHintPresenter.State.Shown, step.Presenters.OfType<TutorialHintPresenter>().Single().PresenterState);
    }

    // Into the second level until the hammer tutorial's button step is ready.
    private static WaitGestureBehaviour WaitOnTheButton(RoundTripWorld world)
    {
        var overview = OpenSecondLevel(world);
        var cutscenes = world.Match.Resolve<CutsceneSystem>();
        WaitGestureBehaviour? step = null;
        world.Host.RunUntil(() =>
        {
            if (overview.IsShown && world.World.Popups.Hides.Count > 0) overview.Close();
            world.CloseRewardsPopups();
            return (step = Step<WaitGestureBehaviour>(cutscenes)) is { IsWaiting: true };
        }, 1500);
        return step!;
    }

    private static Halvern.Game.Tests.match.outcome.in_level_rewards.ShownPopup OpenSecondLevel(RoundTripWorld world)
    {
        var overview = new Halvern.Game.Tests.match.outcome.in_level_rewards.ShownPopup();
        world.World.Popups.Loaded[new Halvern.Global.Utils.SceneReference(Match3Scene.MissionOverviewPopupPath)] = overview;
        world.World.Popups.CurrentPopup = overview;
        world.Play();
        return overview;
    }

    private static void TapCell(RoundTripWorld world, ViewCamera camera, Halvern.Match.CellComponent cell)
    {
        var at = camera.WorldToScreen(cell.Transform.Position);
        world.Host.Pointer.Tap(new Vector2(at.X, at.Y));
        world.Host.Step(2, 1 / 60.0);
    }

    private static T? Step<T>(CutsceneSystem cutscenes) where T : class =>
        cutscenes.CurrentController?.PlayableDirector?.Graph?.Nodes.Select(n => n.Behaviour).OfType<T>().FirstOrDefault();
}
