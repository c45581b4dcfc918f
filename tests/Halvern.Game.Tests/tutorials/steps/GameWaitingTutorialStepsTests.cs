/*
 * Runs the tutorial steps that wait for the game itself: a popup to load, show or hide, a screen
 * to become active, or a mirror object to register. Create builds a world with two popup scenes
 * and a replaceable area system, and PlayTo brings a cut-scene to the start of its single clip at
 * 2 s. Each test then checks whether the step completed at once or paused, makes the awaited
 * change or lets the limit pass, and confirms that locks and pauses are gone at the end.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Popups;
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Game.Tests.quests;
using Halvern.Story;
using Halvern.Timeline.Tutorial;
using static Halvern.Game.Tests.tutorials.TutorialWorld;

namespace Halvern.Game.Tests.tutorials.steps;

/// <summary>
/// Three signs recur: IsActionCompleted tells that the wait is over, PauseCount is 1 only while it
/// lasts, and the input lock stays until the clip ends, even if the step completed in its start.
/// </summary>
public class GameWaitingTutorialStepsTests
{
    /// <summary>
    /// The same reference serves to register the scene, to show the popup and to fill the clip's
    /// "_popup", so the three have to agree on this path.
    /// </summary>
    private static Halvern.Global.Utils.SceneReference Popup(string name) => new(PopupScene.PathOf("Tutorials/Test" + name));

    /// <summary>The tutorial world with the popup scenes "TestA" and "TestB", the global scene's screen controller and an area system of the test's.</summary>
    private static TutorialWorld Create(FakeInteractiveAreaSystem? areas = null) => TutorialWorld.Create(before: host =>
    {
        // The popup scenes are registered by code alone, so the warning about missing scene-tree
        // data is allowed rather than counted against the test.
        host.Log.Allow(LogLevel.Warning, "has no entry in the scene-tree data");
        foreach (var name in new[] { "A", "B" }) host.Engine.Scenes.Register(Popup(name).AssetPath, BuildPopup);
    }, replace: o => o.Replace<IInteractiveAreaSystem>(areas ?? new FakeInteractiveAreaSystem(), Halvern.Game.Tests.story.cutscenes.CutsceneWorld.HostPath));

    /// <summary>A popup scene as the popup system loads it: a context with the popup installer and a main root with the popup and its fades.</summary>
    private static void BuildPopup(Halvern.Engine.Scenes.SceneBuild b)
    {
        // The two roots have separate roles, marked by their RootType: the context root carries
        // the container and the popup installer, the main root what is seen.
        var contextRoot = b.Root("Context");
        contextRoot.Add<Halvern.SceneLoading.SceneRoot>(r => r.RootType = Halvern.SceneLoading.SceneRootType.Context);
        var context = contextRoot.Add<Halvern.Framework.DI.SceneContext>();
        contextRoot.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<PopupInstaller>()];
        var main = b.UiRoot("Main");
        main.Add<Halvern.SceneLoading.SceneRoot>(r => r.RootType = Halvern.SceneLoading.SceneRootType.Main);
        main.Add<Halvern.Engine.Ui.UiCanvas>(c => c.Mode = Halvern.Engine.Ui.CanvasMode.Overlay);
        main.Add<Halvern.Engine.Animation.ClipPlayer>();
        // Show and hide clips are both needed, as the tests follow the popup through its showing,
        // shown and hidden states.
        var animation = main.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(main.Engine, PopupScene.ShowClipId, PopupScene.HideClipId));
        var group = main.Add<Halvern.Engine.Ui.UiGroup>();
        main.UiChild("Panel");
        main.Add<Halvern.Popups.Popup>(p =>
        {
            p.Animation = animation;
            p.CanvasGroup = group;
        });
    }

    private static ScreenAnimationController Screens(TutorialWorld world) => world.Cutscenes.HostContainer.Resolve<ScreenAnimationController>();

    private static PopupSystem Popups(TutorialWorld world) => world.Cutscenes.HostContainer.Resolve<PopupSystem>();

    /// <summary>Plays a cut-scene with one step clip from 2 s; <paramref name="meanwhile"/> runs once the cut-scene plays, before the clip.</summary>
    private static T PlayTo<T>(TutorialWorld world, string type, string fields, Action? meanwhile = null) where T : BaseTutorialBehaviour
    {
        // The clip spans 2 s to 3 s of a 4 s cut-scene, which leaves two seconds for the
        // preparation and one second after the clip.
        world.Play(Sequence(4, Track("Tutorial", Clip(2, 1, type, fields))));
        meanwhile?.Invoke();
        // Guards the setup: if the preparation used up the two seconds, the step would have
        // started before the wanted state was reached.
        Assert.True(world.Director!.Time < 2);
        world.RunTo(2);
        return world.Director!.Graph!.Nodes.Select(n => n.Behaviour).OfType<T>().First();
    }

    private static PopupWaitingTutorialBehaviour PlayPopupStep(TutorialWorld world, string waitType, string fields = "", Action? meanwhile = null) =>
        PlayTo<PopupWaitingTutorialBehaviour>(world, "PopupWaitingTutorialClipAsset",
            "\"_popup\": \"" + Popup("A").AssetPath + "\", \"_waitType\": \"" + waitType + "\"" + (fields.Length > 0 ? ", " + fields : ""), meanwhile);

    /// <summary>Brings popup A to <paramref name="state"/>: none (not loaded), hidden (shown, then stashed), showing or shown.</summary>
    private static void Prepare(TutorialWorld world, string state)
    {
        // Popup states are reached by stepping frames. GetPopup may give null before the popup
        // exists, and the property patterns then simply do not match, so the loop goes on.
        var popups = Popups(world);
        if (state == "none") return;
        popups.Show(Popup("A"), null);
        if (state == "showing")
        {
            world.RunUntil(() => popups.GetPopup(Popup("A")) is { IsShowing: true });
            return;
        }
        world.RunUntil(() => popups.GetPopup(Popup("A")) is { IsShown: true });
        // A hidden popup is first fully shown and then stashed, so it is loaded but not visible;
        // that is what sets it apart from "none".
        if (state == "hidden")
        {
            popups.StashAll();
            world.RunUntil(() => popups.GetPopup(Popup("A")) is { IsHidden: true });
        }
    }

    /// <summary>
    /// Load is met by any loaded popup, even a hidden one; Show by one that is showing or shown;
    /// Hide by one that is hidden or not loaded. The other rows name the change that ends the wait.
    /// For Show with "none" this is the showing of popup B, although the clip names A.
    /// </summary>
    [Theory]
    [InlineData("Load", "none", false, "show A")]
    [InlineData("Load", "hidden", true, "")]
    [InlineData("Load", "showing", true, "")]
    [InlineData("Load", "shown", true, "")]
    [InlineData("Show", "none", false, "show B")]
    [InlineData("Show", "hidden", false, "unstash")]
    [InlineData("Show", "showing", true, "")]
    [InlineData("Show", "shown", true, "")]
    [InlineData("Hide", "none", true, "")]
    [InlineData("Hide", "hidden", true, "")]
    [InlineData("Hide", "showing", false, "hide A")]
    [InlineData("Hide", "shown", false, "hide A")]
    public void ThePopupStepCompletesAtOnceOrWhenTheAwaitedChangeHappens(string waitType, string state, bool atOnce, string then)
    {
        using var world = Create();
        var step = PlayPopupStep(world, waitType, meanwhile: () => Prepare(world, state));
        Assert.Equal(atOnce, step.IsActionCompleted);
        Assert.Equal(atOnce ? 0 : 1, world.System.PauseCount);
        // Holds for both outcomes: a step that completes at once skips the pause but still blocks
        // input until its clip ends.
        Assert.True(world.InputLock.IsAnyLocked);
        if (!atOnce)
        {
            var popups = Popups(world);
            switch (then)
            {
                case "show A": popups.Show(Popup("A"), null); break;
                case "show B": popups.Show(Popup("B"), null); break;
                case "unstash": popups.UnstashAll(); break;
                default: popups.Hide(Popup("A")); break;
            }
            world.RunUntil(() => step.IsActionCompleted, 120);
            Assert.True(step.IsActionCompleted);
            // Listeners have to go as soon as the wait ends, not at the clip's end, or a later
            // popup change would reach a completed step.
            Assert.False(step.IsListening);
            Assert.Equal(0, world.System.PauseCount);
        }
        world.RunToEnd();
        Assert.False(world.InputLock.IsAnyLocked);
        Assert.Equal(0, world.System.PauseCount);
    }

    /// <summary>
    /// No popup is ever shown, so only the limit can end the wait. The limit ends the pause but not
    /// the input lock, which goes with the clip.
    /// </summary>
    [Fact]
    public void APopupThatNeverShowsEndsTheWaitAfterItsLimitWithAnErrorAndInputComesBackAtTheClipsEnd()
    {
        using var world = Create();
        world.Host.Log.Expect(LogLevel.Error, "the popup 'TestA' to show did not happen within 2 s; the step goes on as if it had.");
        var step = PlayPopupStep(world, "Show", "\"_waitLimit\": 2");
        var startedAt = world.Host.Engine.Time.UnscaledElapsed;
        // At 60 frames a second, 240 frames are 4 s, twice the limit, so a late end still reaches
        // the range check below.
        world.RunUntil(() => step.IsActionCompleted, 240);
        Assert.InRange(world.Host.Engine.Time.UnscaledElapsed - startedAt, 1.9, 2.2);
        Assert.False(step.IsListening);
        Assert.True(world.InputLock.IsAnyLocked);
        world.RunToEnd();
        world.AssertNothingHeld();
    }

    /// <summary>
    /// With the scale at 0 a limit measured in game time would never run out. At 60 frames a second
    /// 20 s make 1200 frames, hence the range of 1190 to 1210 and a cap of 1300 above it.
    /// </summary>
    [Fact]
    public void TheDefaultWaitLimitIsTwentyUnscaledSecondsAlsoWithTheGameStopped()
    {
        using var world = Create();
        world.Host.Log.Expect(LogLevel.Error, "the object 'tutorial/Never' to register did not happen within 20 s");
        var step = PlayTo<WaitForMirrorRegistrationBehaviour>(world, "WaitForMirrorRegistrationClipAsset", "\"_mirrorId\": \"tutorial/Never\"");
        world.Host.Engine.Time.Scale = 0;
        var frames = world.RunUntil(() => step.IsActionCompleted, 1300);
        // Game time has to run again before the cut-scene is played to its end.
        world.Host.Engine.Time.Scale = 1;
        Assert.InRange(frames, 1190, 1210);
        world.RunToEnd();
        world.AssertNothingHeld();
    }

    /// <summary>
    /// The step is still waiting after five frames, with one pause held, when the skip arrives. The
    /// skip has to end that wait itself, as neither the popup nor the screen has changed.
    /// </summary>
    [Theory]
    [InlineData("PopupWaitingTutorialClipAsset")]
    [InlineData("ScreenWaitingTutorialClipAsset")]
    public void ASkipWhileAScreenOrPopupStepWaitsReachesTheEndWithinTwoFramesAndRemovesItsListeners(string type)
    {
        using var world = Create();
        var screens = Screens(world);
        var popups = Popups(world);
        var fields = type == "PopupWaitingTutorialClipAsset" ? "\"_popup\": \"" + Popup("A").AssetPath + "\"" : "\"_screen\": \"SelectionArea\", \"_waitLimit\": 100";
        var step = PlayTo<BaseTutorialBehaviour>(world, type, fields);
        if (type == "ScreenWaitingTutorialClipAsset")
        {
            // Held at the switch: the screen never activates while the game's time stands still.
            world.Host.Engine.Time.Scale = 0;
        }
        world.Step(5);
        Assert.Equal(1, world.System.PauseCount);

        world.System.SkipCutscene();
        world.Step(2);
        world.Host.Engine.Time.Scale = 1;
        Assert.False(world.System.IsPlaying);
        Assert.True(step.IsFinished);
        // The pattern is true if either kind of step still listens, so one check serves both rows.
        Assert.False(step is PopupWaitingTutorialBehaviour { IsListening: true } or ScreenWaitingTutorialBehaviour { IsListening: true });
        // Shows the very popup the step waited for, after the skip: a listener left behind would
        // react now and could disturb the pause count.
        popups.Show(Popup("A"), null);
        world.RunUntil(() => popups.GetPopup(Popup("A")) is { IsShown: true });
        world.Step(30);
        // The skip does not take back the screen switch the step asked for; it finishes once game
        // time runs again. In the popup row no switch was requested.
        Assert.Equal(UIScreen.SelectionArea == screens.ActiveScreen, type == "ScreenWaitingTutorialClipAsset");
        Assert.Equal(0, world.System.PauseCount);
    }

    /// <summary>
    /// Home is already the active screen, so the step completes in its start without an activation.
    /// The other two need one switch each, and only InteractiveArea marks the area as entered.
    /// </summary>
    [Theory]
    [InlineData(UIScreen.Home, true, false)]
    [InlineData(UIScreen.InteractiveArea, false, true)]
    [InlineData(UIScreen.SelectionArea, false, false)]
    public void TheScreenStepCompletesAtOnceOnTheScreenShownOrAfterTheSwitchAndMarksTheAreaEntered(UIScreen screen, bool atOnce, bool entered)
    {
        var areas = new FakeInteractiveAreaSystem();
        using var world = Create(areas);
        var screens = Screens(world);
        var activations = 0;
        // Subscribed before the cut-scene plays, so that an activation during the step's start is
        // counted too.
        screens.OnScreenActivated += (_, _) => activations++;
        var step = PlayTo<ScreenWaitingTutorialBehaviour>(world, "ScreenWaitingTutorialClipAsset", "\"_screen\": \"" + screen + "\"");
        Assert.Equal(atOnce, step.IsActionCompleted);
        world.RunUntil(() => step.IsActionCompleted, 60);
        Assert.Equal(screen, screens.ActiveScreen);
        Assert.Equal(atOnce ? 0 : 1, activations);
        Assert.Equal(entered, areas.Entered);
        world.RunToEnd();
        world.AssertNothingHeld();
    }

    /// <summary>
    /// The value is written as a bare number, which gets past the reading of names. It is logged as
    /// an exception, not as an error, and the cut-scene still reaches its end with nothing held.
    /// </summary>
    [Fact]
    public void AScreenValueTheInterfaceDoesNotKnowIsRefusedWhenTheFileLoads()
    {
        using var world = Create();
        world.Host.Log.Expect(LogLevel.Exception, "'7' is not a screen of the interactive areas' interface.");
        world.Play(Sequence(3, Track("Tutorial", Clip(0.5, 1, "ScreenWaitingTutorialClipAsset", "\"_screen\": 7"))));
        world.RunToEnd();
        world.AssertNothingHeld();
    }

    /// <summary>
    /// 2.9 s is just before the clip's end at 3 s: the step was done at 2 s, yet taps are still
    /// refused.
    /// </summary>
    [Fact]
    public void AMirrorAlreadyRegisteredCompletesInTheStartWithoutAPauseWhileInputStaysBlockedToTheClipsEnd()
    {
        using var world = Create();
        var step = PlayTo<WaitForMirrorRegistrationBehaviour>(world, "WaitForMirrorRegistrationClipAsset", "\"_mirrorId\": \"tutorial/A\"");
        Assert.True(step.IsActionCompleted);
        Assert.False(step.IsListening);
        Assert.Equal(0, world.System.PauseCount);
        world.RunTo(2.9);
        Assert.True(world.InputLock.IsAnyLocked);
        Assert.Equal("", world.TapAll());
        world.RunToEnd();
        world.AssertNothingHeld();
    }

    /// <summary>
    /// An id with two instances does not count as registered: the error is logged and the step
    /// waits as it would for a missing one.
    /// </summary>
    [Fact]
    public void SeveralInstancesLogTheMultipleErrorAndTheStepWaitsForTheNextRegistration()
    {
        using var world = Create();
        world.Host.Log.Expect(LogLevel.Error, "Found multiple instances of mirror object 'tutorial/Twice'.");
        var scene = world.Host.Engine.Scenes.Find(Halvern.Game.Tests.story.cutscenes.CutsceneWorld.HostPath)!;
        // A's parent holds A, B and C, so the three can be found by name below it.
        var main = scene.Roots.SelectMany(r => r.Descendants()).First(o => o.Name == "A").Transform.Parent!.Owner;
        foreach (var name in new[] { "B", "C" }) main.Transform.FindPath(name)!.Owner.Get<MirrorObject>()!.SetNewMirrorId("tutorial/Twice");

        var step = PlayTo<WaitForMirrorRegistrationBehaviour>(world, "WaitForMirrorRegistrationClipAsset", "\"_mirrorId\": \"tutorial/Twice\"");
        Assert.False(step.IsActionCompleted);
        Assert.Equal(1, world.System.PauseCount);
        world.Step(10);
        Assert.False(step.IsActionCompleted);

        // A registration under another id must not end the wait. The next one, under
        // "tutorial/Twice", completes the step within the call, as no frame is stepped before the
        // check, and though the id now has three instances.
        main.Transform.FindPath("A")!.Owner.Get<MirrorObject>()!.SetNewMirrorId("tutorial/Other");
        Assert.False(step.IsActionCompleted);
        main.Transform.FindPath("A")!.Owner.Get<MirrorObject>()!.SetNewMirrorId("tutorial/Twice");
        Assert.True(step.IsActionCompleted);
        Assert.Equal(0, world.System.PauseCount);
        Assert.True(world.InputLock.IsAnyLocked);
        world.RunToEnd();
        world.AssertNothingHeld();
    }
}
