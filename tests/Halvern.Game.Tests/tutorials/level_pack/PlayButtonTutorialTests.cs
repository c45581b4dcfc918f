/*
 * Plays the play button's tutorial cut-scene over the location and follows one waiting step from
 * its highlight to its end. The test first notes the button's sorting, starts the cut-scene and
 * runs until the step waits for a click. It then checks the tint, hint and pointer, and uses hit
 * tests and taps to show that only the lifted button gets through. Tapping it completes the step,
 * opens the briefing and, once the cut-scene and tint are gone, leaves the sorting as it was. The
 * analytics file is read last, for the step's event.
 */
using System.Text.Json;
using Brookvane.Modules.Tutorial;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Match.Outcome;
using Halvern.Match.Popups;
using Halvern.Presentation.Sorting;
using Halvern.Story.Cutscenes;
using Halvern.Timeline.Tutorial;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Tutorial;

namespace Halvern.Game.Tests.tutorials.level_pack;

/// <summary>The shipped location tutorial "PlayButtonTutorial" played on the location of the real road.</summary>
public class PlayButtonTutorialTests
{
    /// <summary>
    /// Touches the screen at the centre of the object's bounds instead of clicking its button
    /// directly, so an object lying over it, such as the tint, can take the touch.
    /// </summary>
    private static void Tap(TutorialRoad road, string name) =>
        road.Host.Pointer.Tap(road.Host.Engine.Ui.ScreenBounds((UiRect)road.Find(LocationScene.Path, name).Transform).Center);

    /// <summary>
    /// Asks the input which object a touch at that same centre would reach, without touching it.
    /// </summary>
    private static Halvern.Engine.Objects.SceneObject? HitAt(TutorialRoad road, string name) =>
        road.Host.Engine.Input.HitTest(road.Host.Engine.Ui.ScreenBounds((UiRect)road.Find(LocationScene.Path, name).Transform).Center);

    [Fact]
    public void ThePlayButtonIsLiftedAboveTheTintWithItsHintAndPointerAndItsClickLeadsOnToTheBriefing()
    {
        using var road = TutorialRoad.Open();
        var location = road.Scene(LocationScene.Path);
        var cutscenes = location.Resolve<CutsceneSystem>();
        var tint = location.Resolve<TutorialTintController>();
        var play = road.Find(LocationScene.Path, "Play");
        var sorting = play.Get<UISortingOptionsProvider>()!.SortingOptions;
        // Copied as values before the cut-scene starts, because the options object itself is
        // changed by the step and is compared with these at the end.
        var (layer, order) = (sorting.SortingLayerId, sorting.SortingOrder);
        cutscenes.PlayCutscene(new SceneReference(CutsceneScene.PathOf("PlayButtonTutorial")));
        WaitButtonClickBehaviour? step = null;
        // The controller and its graph may not exist yet while the cut-scene loads, hence the null
        // checks. The behaviour found is kept in step, so its completion can still be read after
        // the tap.
        road.Host.RunUntil(() => (step = cutscenes.CurrentController?.PlayableGraph?.Nodes.Select(n => n.Behaviour).OfType<WaitButtonClickBehaviour>().FirstOrDefault()) is { IsWaiting: true }, 600);

        Assert.Equal(TutorialTintController.State.Shown, tint.GetState);
        Assert.Equal(LocationTutorialObjects.HighlightedSortingLayer, sorting.SortingLayerId);
        var hint = road.Find(LocationScene.Path, LocationTutorialObjects.HintsName).FindBelow<TutorialHintPresenter>()!;
        Assert.Equal(TutorialHintPresenter.State.Shown, hint.PresenterState);
        Assert.Equal("Press <b>Play</b> to start your first level!", hint.Owner.Transform.FindPath("Visual/Panel/Label")!.Owner.Get<UiText>()!.Text);
        Assert.True(play.FindBelow<TutorialPointerPresenter>()!.IsStarted);

        // While the step waits the tint takes every touch but the lifted Play's: the home page's tutorial button,
        // later on the canvas, opens nothing.
        Assert.Same(play, HitAt(road, "Play"));
        Assert.Same(tint.Owner, HitAt(road, LocationTutorialObjects.HomeButtonName));
        Tap(road, LocationTutorialObjects.HomeButtonName);
        // Gives a popup time to open, so that the empty stack means the tap did nothing.
        road.Host.Step(30);
        Assert.Empty(road.Popups.Stack);
        Assert.False(step!.IsActionCompleted);
        Tap(road, "Play");
        Assert.True(step.IsActionCompleted);
        road.Shown<MissionBriefingPopup>(MissionBriefingPopupScene.Path);
        // The button gets its own layer and order back by the time both have ended, so the sorting
        // is compared only after this wait.
        road.Host.RunUntil(() => !cutscenes.IsPlaying && tint.GetState == TutorialTintController.State.Hidden, 600);
        Assert.Equal((layer, order), (sorting.SortingLayerId, sorting.SortingOrder));
        Assert.False(play.FindBelow<TutorialPointerPresenter>()!.IsStarted);
        Assert.Contains("ce_tutorial_step_play_button", StepEvents(road));
    }

    /// <summary>
    /// Losing focus for a step makes the analytics write out the lines it holds back; reading the
    /// file without that could miss the newest events. A missing file gives an empty list, and
    /// lines without an event property are passed over.
    /// </summary>
    private static List<string> StepEvents(TutorialRoad road)
    {
        road.Host.App.Focus(false);
        road.Host.Step();
        road.Host.App.Focus(true);
        road.Host.Step();
        var path = road.Host.Engine.Services.LocalAnalytics.FilePath;
        return (File.Exists(path) ? File.ReadAllLines(path) : []).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out _)).Select(e => e.GetProperty("event").GetString()!).ToList();
    }
}
