/*
 * Plays the "Welcome" cut-scene in a CutsceneWorld and checks how its phrases drive the dialog
 * view through taps, the back button, a skip, a freeze and the release of the characters'
 * skeletons. Most tests begin with StartWelcome, which plays until the view waits for input on the
 * first phrase, then call Tap and step the world to the next wait. Two tests call ShowPhrase on
 * the view directly, and one plays the cut-scene with no view at all. On the director's clock the
 * first phrase ends at 2, the second at 4, and the third starts at 5 after a gap.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.story.cutscenes;
using Halvern.Global.UI.Dialogs;
using Halvern.Global.Utils;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.story.dialog;

/// <summary>The shipped "Welcome" cut-scene played by the real cut-scene system over the shipped dialog view.</summary>
public class DialogTrackTests
{
    private static readonly SceneReference Welcome = new(CutsceneScene.PathOf("Welcome"));

    /// <summary>
    /// Searches switched-off objects too, so the view is found whether or not a dialog is up.
    /// </summary>
    private static DialogController View(CutsceneWorld world) =>
        world.Host.Engine.Scenes.Find(CutsceneWorld.HostPath)!.Roots.Select(r => r.FindBelow<DialogController>(includeOff: true)).First(c => c is not null)!;

    /// <summary>
    /// The path is relative to the view's own object. A path that does not exist fails here with a
    /// null reference, not with a readable assert.
    /// </summary>
    private static SceneObject Find(DialogController view, string path) => view.Owner.Transform.FindPath(path)!.Owner;

    private static string Message(DialogController view) => Find(view, "Panel/Message").Get<UiText>()!.Text;

    /// <summary>
    /// Needs a cut-scene that has been started: the controller and its director are read without a
    /// null check.
    /// </summary>
    private static double Time(CutsceneWorld world) => world.Controller!.PlayableDirector!.Time;

    /// <summary>
    /// Clicks the button whether or not the view is waiting, so tests can also use it to send a tap
    /// that should do nothing.
    /// </summary>
    private static void Tap(DialogController view) => view.Owner.Get<UiButton>()!.Click();

    /// <summary>
    /// On return the first phrase is up and the view is waiting for a tap. The tests count their
    /// taps from that point.
    /// </summary>
    private static DialogController StartWelcome(CutsceneWorld world)
    {
        var view = View(world);
        world.System.PlayCutscene(Welcome);
        world.RunUntil(() => view.IsWaitingForInput);
        return view;
    }

    [Fact]
    public void TheWelcomeHoldsAtEachPhraseEndRunsThroughTheGapWithTheViewUpAndHidesBeforeItEnds()
    {
        using var world = CutsceneWorld.Create(dialog: true);
        var finished = new List<string>();
        // The view's state is read when the event fires, so a plain "finished" in the list proves
        // that the view was already hidden by then.
        world.System.CutsceneFinished += _ => finished.Add(View(world).IsActive ? "finished with view up" : "finished");
        var view = StartWelcome(world);

        // The first phrase: the left character speaks with its plank, the right one listens.
        Assert.True(view.IsActive);
        Assert.True(Find(view, "Stripes").IsOn);
        Assert.Equal("Welcome to Halvern! The storm left the quay in pieces.", Message(view));
        Assert.True(Find(view, "Left/NamePlank").IsOn);
        Assert.Equal("Mira", Find(view, "Left/NamePlank/Name").Get<UiText>()!.Text);
        Assert.False(Find(view, "Right/NamePlank").IsOn);
        Assert.True(Find(view, "InputIndicator").IsOn);

        // No tap: the cut-scene holds at the first clip's end, waiting.
        world.Step(240);
        // The clock must not have moved past the clip's end at 2.0 during those 240 steps. The
        // margin of 1/30, about 0.033, allows for a frame that overshoots the end.
        Assert.InRange(Time(world), 2.0, 2.0 + 1 / 30.0);
        Assert.True(view.IsWaitingForInput);

        Tap(view);
        // Checked before any step, so the indicator has to go off within the tap itself.
        Assert.False(Find(view, "InputIndicator").IsOn);
        world.RunUntil(() => view.IsWaitingForInput);
        Assert.Equal("Then we mend it, plank by plank.", Message(view));
        Assert.True(Find(view, "Right/NamePlank").IsOn);
        Assert.Equal("Oren", Find(view, "Right/NamePlank/Name").Get<UiText>()!.Text);
        Assert.False(Find(view, "Left/NamePlank").IsOn);
        // The second phrase accepts a tap before time 3, while its clip ends at 4. This makes the
        // next tap an early one.
        Assert.True(Time(world) < 3.0);

        // An early tap jumps to the clip's end; the gap runs with the view up, and the third phrase shows when it starts.
        Tap(view);
        // No step runs after the tap, so the clock moves from below 3 to 4 within the click.
        Assert.InRange(Time(world), 4.0, 4.0 + 1 / 30.0);
        // 4.5 lies inside the gap between the second clip's end at 4 and the third phrase's start
        // at 5.
        world.RunUntil(() => Time(world) > 4.5);
        Assert.True(view.IsActive);
        Assert.False(view.IsWaitingForInput);
        world.RunUntil(() => view.IsWaitingForInput);
        Assert.InRange(Time(world), 5.0, 5.5);
        Assert.Equal("Will you help us bring the town back?", Message(view));

        // The last tap hides the view before the cut-scene goes on to its end.
        Tap(view);
        world.RunUntil(() => !world.System.IsPlaying);
        Assert.Equal(["finished"], finished);
        Assert.False(view.IsActive);
        Assert.False(Find(view, "Stripes").IsOn);
        Assert.Equal(0, world.System.PauseCount);
        // The locks are checked after the scene has unloaded, which comes later than the end of
        // playing.
        world.RunUntil(() => !world.IsLoaded(Welcome), 120);
        Assert.False(world.InputLock.IsAnyLocked);
        Assert.Equal(0, world.BackButton.LockCount);
    }

    [Fact]
    public void TheStripesPlayOnlyForTheFirstPhraseOfADialog()
    {
        using var world = CutsceneWorld.Create(dialog: true);
        var view = StartWelcome(world);
        var stripes = Find(view, "Stripes").Get<Halvern.UI.SimpleAnimation>()!;
        var shows = 0;
        // Subscribed after the first phrase is up, so its Show animation is not counted and the
        // next two phrases must add none.
        stripes.AnimationStarted += type => shows += type == Halvern.UI.SimpleAnimationType.Show ? 1 : 0;
        Tap(view);
        world.RunUntil(() => view.IsWaitingForInput);
        Tap(view);
        world.RunUntil(() => view.IsWaitingForInput);
        Assert.Equal(0, shows);
    }

    [Fact]
    public void TheBackButtonActsAsTheTapAndIsThenFree()
    {
        using var world = CutsceneWorld.Create(dialog: true);
        var view = StartWelcome(world);
        var taps = 0;
        // The view is already waiting on behalf of the cut-scene. The test sets a wait of its own
        // so that it can count how often the press gets through.
        view.WaitForInput(() => taps++);
        world.BackButton.PerformAction();
        Assert.Equal(1, taps);
        Assert.False(view.IsWaitingForInput);
        Assert.False(Find(view, "InputIndicator").IsOn);
        // Released: the next press reaches the handler below (the playing cut-scene's own), not the dialog.
        world.BackButton.PerformAction();
        Assert.Equal(1, taps);
        Assert.Equal("Welcome to Halvern! The storm left the quay in pieces.", Message(view));
    }

    [Fact]
    public void EndingTheDialogWhileATapIsAwaitedDropsTheTap()
    {
        using var world = CutsceneWorld.Create(dialog: true);
        var view = View(world);
        var phrase = new DialogController.PhraseSettings(new(), new(), DialogController.CharacterSide.Left, "story/intro/phrase1");
        var taps = 0;
        // The wait is set from the phrase's own callback, so it begins only when the phrase has
        // been shown.
        view.ShowPhrase(phrase, null, () => view.WaitForInput(() => taps++));
        world.RunUntil(() => view.IsWaitingForInput);
        var ended = false;
        view.EndDialog(() => ended = true);
        // This tap lands before any step, while the ending is still under way. The tap and the
        // back press further down come after it is complete, and none of the three may reach the
        // callback.
        Tap(view);
        world.RunUntil(() => ended);
        Tap(view);
        world.BackButton.PerformAction();
        Assert.Equal(0, taps);
        Assert.False(view.IsActive);
    }

    [Fact]
    public void ASkipDuringAPhraseHidesTheViewAndShowsNoLaterPhrase()
    {
        using var world = CutsceneWorld.Create(dialog: true);
        var view = StartWelcome(world);
        var events = new List<string>();
        world.System.CutsceneSkipped += (_, _) => events.Add("skipped");
        world.System.CutsceneFinished += _ => events.Add("finished");
        world.System.SkipCutscene();
        world.RunUntil(() => !world.System.IsPlaying, 30);
        // The view is given its own wait because it may still be hiding when the cut-scene system
        // has already stopped playing.
        world.RunUntil(() => !view.IsActive, 60);
        Assert.Equal(["skipped", "finished"], events);
        // The text is still the first phrase's, which shows that the skip passed over the later
        // phrases without showing them.
        Assert.Equal("Welcome to Halvern! The storm left the quay in pieces.", Message(view));
        Assert.False(view.IsWaitingForInput);
        Assert.Equal(0, world.System.PauseCount);
    }

    [Fact]
    public void AFreezeEndsTheDialogAndAnUnfreezeShowsTheSamePhraseAgain()
    {
        using var world = CutsceneWorld.Create(dialog: true);
        var view = StartWelcome(world);
        Tap(view);
        world.RunUntil(() => view.IsWaitingForInput);
        // Frozen on the second phrase, so that a replay from the beginning would show a different
        // text and fail.
        world.System.FreezeCutscene();
        world.RunUntil(() => !view.IsActive, 60);
        Assert.False(view.IsWaitingForInput);
        world.System.UnfreezeCutscene();
        world.RunUntil(() => view.IsWaitingForInput);
        Assert.Equal("Then we mend it, plank by plank.", Message(view));
        Assert.True(Find(view, "Right/NamePlank").IsOn);

        // The phrase shown again is still queued once: one tap moves on to the third line.
        Tap(view);
        world.RunUntil(() => view.IsWaitingForInput);
        // If the phrase had been queued twice, this wait would be on the same text again.
        Assert.NotEqual("Then we mend it, plank by plank.", Message(view));
        Tap(view);
        world.RunUntil(() => !world.System.IsPlaying, 600);
        Assert.False(world.System.IsPlaying);
    }

    [Fact]
    public void WithoutADialogViewTheWelcomeIsLoggedOnceAndPlaysThroughWithoutHolding()
    {
        using var world = CutsceneWorld.Create();
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[Dialog] 'Director' plays a dialog, but no dialog view is bound; its phrases pass unseen.");
        var finished = 0;
        world.System.CutsceneFinished += _ => finished++;
        world.System.PlayCutscene(Welcome);
        var frames = world.RunUntil(() => finished > 0);
        Assert.Equal(1, finished);
        // Nobody taps here, so a hold would keep the cut-scene from finishing. At 60 frames a
        // second the range is 450 to 540 frames, or 7.5 to 9 seconds.
        Assert.InRange(frames, 7.5 * 60, 9 * 60);
        Assert.Equal(0, world.System.PauseCount);
        Assert.Single(world.Host.Log.Entries, e => e.Text.StartsWith("[Dialog]", StringComparison.Ordinal));
    }

    [Fact]
    public void APhraseShownDuringAnEndingWaitsForItAndReplaysTheStripes()
    {
        using var world = CutsceneWorld.Create(dialog: true);
        var view = View(world);
        var stripes = Find(view, "Stripes").Get<Halvern.UI.SimpleAnimation>()!;
        var played = new List<Halvern.UI.SimpleAnimationType>();
        stripes.AnimationStarted += played.Add;
        var phrase = new DialogController.PhraseSettings(new(), new(), DialogController.CharacterSide.Left, "story/intro/phrase2");
        var shown = 0;
        view.ShowPhrase(phrase, null, () => shown++);
        world.RunUntil(() => shown == 1);
        var ended = false;
        view.EndDialog(() => ended = true);
        // Requested with no step after EndDialog, so the hide has been asked for but has not
        // finished.
        view.ShowPhrase(phrase, null, () => shown++);
        world.RunUntil(() => shown == 2);
        Assert.True(ended);
        Assert.True(view.IsActive);
        // The second Show proves that the waiting phrase counts as the first of a new dialog. A
        // phrase that merely continued the old one would leave the stripes alone.
        Assert.Equal([Halvern.UI.SimpleAnimationType.Show, Halvern.UI.SimpleAnimationType.Hide, Halvern.UI.SimpleAnimationType.Show], played);
        Assert.Equal("Then we mend it, plank by plank.", Message(view));
    }

    [Fact]
    public void ThePreloadHoldsBothSidesSkeletonsUntilTheCutsceneIsReleased()
    {
        using var world = CutsceneWorld.Create(dialog: true);
        var view = StartWelcome(world);
        // Every phrase names Mira on the left and Oren on the right: one held skeleton per side, shown from the first line.
        Assert.Equal(1, view.LeftCharacter!.LoadedCharacterCount);
        Assert.Equal(1, view.RightCharacter!.LoadedCharacterCount);
        Assert.Equal("characters/rigs/mira", view.LeftCharacter.CurrentSkeleton!.Id);
        Assert.Equal("characters/rigs/oren", view.RightCharacter.CurrentSkeleton!.Id);

        world.System.SkipCutscene();
        world.RunUntil(() => !world.IsLoaded(Welcome), 120);
        // Read once the scene has unloaded, since the end of playing alone does not show that the
        // skeletons were let go.
        Assert.Equal(0, view.LeftCharacter.LoadedCharacterCount);
        Assert.Equal(0, view.RightCharacter.LoadedCharacterCount);
    }
}
