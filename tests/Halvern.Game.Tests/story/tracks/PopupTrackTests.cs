/*
 * Runs popup clips against the real popup system and checks when they hold the cutscene, when they
 * let go of the preloaded scene and which arguments they pass. Create registers a small popup
 * scene under the path in Information, and PopupClip writes that path into the clip JSON. After
 * Play, Clip0 gives access to the clip's behaviour and ShownPopup runs frames until the popup is
 * open. Sequence time can stand still during a hold, so waits for a popup to open or close use
 * RunUntil with a condition instead of RunTo.
 */
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Global.Utils;
using Halvern.KeyWordsReplacement;
using Halvern.Popups;
using Halvern.Timeline.Popup.Base;
using static Halvern.Game.Tests.story.tracks.TrackWorld;

namespace Halvern.Game.Tests.story.tracks;

public class PopupTrackTests
{
    /// <summary>
    /// One reference serves for registering the scene, writing the clips and looking up the popup,
    /// so the three cannot drift apart.
    /// </summary>
    private static readonly SceneReference Information = new(PopupScene.PathOf("Story/TestPopup"));

    /// <summary>The track world with the popup scene "Story/TestPopup": a plain popup with its fades.</summary>
    private static TrackWorld Create() => TrackWorld.Create(before: host =>
    {
        host.Log.Allow(LogLevel.Warning, "has no entry in the scene-tree data");
        host.Engine.Scenes.Register(Information.AssetPath, BuildPopup);
    });

    /// <summary>
    /// Builds two roots: Context carries the container with the PopupInstaller, and Main carries
    /// the canvas, the animation and the popup itself.
    /// </summary>
    private static void BuildPopup(Halvern.Engine.Scenes.SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<Halvern.SceneLoading.SceneRoot>(r => r.RootType = Halvern.SceneLoading.SceneRootType.Context);
        var context = contextRoot.Add<Halvern.Framework.DI.SceneContext>();
        contextRoot.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<PopupInstaller>()];
        var main = b.UiRoot("Main");
        main.Add<Halvern.SceneLoading.SceneRoot>(r => r.RootType = Halvern.SceneLoading.SceneRootType.Main);
        main.Add<Halvern.Engine.Ui.UiCanvas>(c => c.Mode = Halvern.Engine.Ui.CanvasMode.Overlay);
        main.Add<Halvern.Engine.Animation.ClipPlayer>();
        var animation = main.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(main.Engine, PopupScene.ShowClipId, PopupScene.HideClipId));
        var group = main.Add<Halvern.Engine.Ui.UiGroup>();
        main.UiChild("Panel");
        // Added last because its setup takes the animation and the group created above.
        main.Add<Popup>(p =>
        {
            p.Animation = animation;
            p.CanvasGroup = group;
        });
    }

    /// <summary>
    /// The path is cut by length without checking its text, so it must start with "Assets/" and end
    /// with ".scene": "Assets/Scenes/Popups/Nowhere.scene" becomes "Scenes/Popups/Nowhere". The
    /// extra text follows a finished property and therefore has to begin with a comma.
    /// </summary>
    private static string PopupClip(double start, double duration, string type, string kind = "CommonPopupClipAsset", string? scene = null, string extra = "") =>
        Clip(start, duration, "{\"$type\": \"" + kind + "\", \"_popupScene\": {\"_path\": \"" + (scene ?? Information.AssetPath)["Assets/".Length..^".scene".Length] +
            "\"}, \"_popupPresentationType\": \"" + type + "\"" + extra + "}");

    private static PopupSystem Popups(TrackWorld w) => w.Cutscenes.HostContainer.Resolve<PopupSystem>();

    /// <summary>
    /// Searches the director's graph, so it needs a graph that Play has built, and First throws if
    /// no popup clip is in it. With several clips it returns the first in node order.
    /// </summary>
    private static BasePopupClipBehaviour Clip0(TrackWorld w) =>
        (BasePopupClipBehaviour)w.Director.Graph!.Nodes.First(n => n.Behaviour is BasePopupClipBehaviour).Behaviour!;

    private static Popup ShownPopup(TrackWorld w)
    {
        // The pattern is false both while no popup exists and while one exists but is not yet
        // shown, so loading and the show animation are waited for alike.
        w.Cutscenes.RunUntil(() => Popups(w).GetPopup(Information) is { IsShown: true });
        return Popups(w).GetPopup(Information)!;
    }

    [Fact]
    public void ATriggerPopupHoldsTheCutsceneFromItsStartUntilItIsClosedWhateverTheClipsLength()
    {
        using var w = Create();
        w.Play(2, Track("PopupTrack", PopupClip(0.5, 0.1, "Trigger")));
        // The scene is preloaded before the clip starts at 0.5 s; once the popup is shown the clip
        // no longer holds the handle.
        Assert.True(Clip0(w).HoldsSceneHandle);
        w.RunTo(0.5);
        var popup = ShownPopup(w);
        Assert.False(Clip0(w).HoldsSceneHandle);
        // 300 frames are 5 s, far beyond the 0.1 s clip and the 2 s sequence, so only a hold can
        // keep the time near 0.5 s.
        w.Step(300);
        Assert.InRange(w.Time, 0.5, 0.5 + 1 / 30.0);
        Assert.True(Clip0(w).IsPaused);
        Popups(w).Hide(popup);
        w.Cutscenes.RunUntil(() => popup.IsHidden);
        Assert.False(Clip0(w).IsPaused);
        w.RunToEnd();
    }

    [Fact]
    public void ThePreloadHandleGoesWithTheGraphWhenItsClipNeverStarted()
    {
        using var w = Create();
        w.Play(2, Track("PopupTrack", PopupClip(1.5, 0.2, "Trigger")));
        // Fetched before Stop because Clip0 reaches the behaviour through the director's graph.
        var clip = Clip0(w);
        Assert.True(clip.HoldsSceneHandle);
        w.Director.Stop();
        Assert.False(clip.HoldsSceneHandle);
        w.Cutscenes.RunUntil(() => !w.IsPlaying);
    }

    [Fact]
    public void AContinuousPopupRunsWithTheCutsceneClosesAtTheClipsEndAndHoldsUntilHidden()
    {
        using var w = Create();
        w.Play(3, Track("PopupTrack", PopupClip(0.5, 1, "Continuous")));
        w.RunTo(0.5);
        var popup = ShownPopup(w);
        var shownAt = w.Time;
        // 20 frames are about 0.33 s, just over the 0.3 s the time must have advanced, which shows
        // that this popup does not hold the cutscene while open.
        w.Step(20);
        Assert.True(w.Time > shownAt + 0.3);
        Assert.True(popup.IsShown);
        w.RunTo(1.5);
        // Closing: the cut-scene waits for the hide.
        Assert.True(Clip0(w).IsPaused);
        // IsShown and IsHidden are not opposites: during the hide animation both are false, and
        // the hold lasts through that phase.
        Assert.False(popup.IsShown);
        w.Cutscenes.RunUntil(() => popup.IsHidden);
        Assert.False(Clip0(w).IsPaused);
        w.RunToEnd();
    }

    [Fact]
    public void AShowAndForgetPopupStaysOpenAfterTheCutscene()
    {
        using var w = Create();
        w.Play(1.5, Track("PopupTrack", PopupClip(0.2, 0.5, "ShowAndForget")));
        w.RunTo(0.2);
        var popup = ShownPopup(w);
        w.RunToEnd();
        // The clip ended at 0.7 s and the cutscene at 1.5 s; the extra frames would reveal a
        // delayed close.
        w.Step(10);
        Assert.True(popup.IsShown);
        Popups(w).Hide(popup);
        w.Cutscenes.RunUntil(() => popup.IsHidden);
    }

    [Fact]
    public void ASkipWhileATriggerPopupIsOpenClosesItAndResumesBeforeTheFastForward()
    {
        using var w = Create();
        w.Play(2, Track("PopupTrack", PopupClip(0.5, 0.5, "Trigger")));
        w.RunTo(0.5);
        var popup = ShownPopup(w);
        var clip = Clip0(w);
        // Null means the event never came, and the Assert.False below fails on null too.
        bool? heldAtSkip = null;
        w.Cutscenes.System.CutsceneSkipped += (_, _) => heldAtSkip = clip.IsPaused;
        w.Cutscenes.System.SkipCutscene();
        // The skip handlers run before the fast-forward: the popup closes and the hold goes first.
        w.Cutscenes.RunUntil(() => !clip.IsPaused || !w.IsPlaying);
        Assert.Null(clip.HeldPopup);
        Assert.False(popup.IsShown);
        w.RunToEnd();
        Assert.False(heldAtSkip);
        Assert.False(clip.HoldsSceneHandle);
        // The popup stopped being shown at the skip, but its hide animation may still be running,
        // so the test waits for it to finish.
        w.Cutscenes.RunUntil(() => popup.IsHidden);
    }

    [Fact]
    public void ARefusedPopupIsTreatedAsShownAndHiddenAtOnce()
    {
        using var w = Create();
        // Two messages are expected: the popup system's error for the unregistered scene, then the
        // clip's warning that the cutscene goes on without it.
        w.Cutscenes.Host.Log.Expect(LogLevel.Error, "[Popups] Scene 'Assets/Scenes/Popups/Nowhere.scene' is not registered.");
        w.Cutscenes.Host.Log.Expect(LogLevel.Warning, "The popup 'Assets/Scenes/Popups/Nowhere.scene' of 'Director' was not shown; the cut-scene goes on.");
        w.Play(1, Track("PopupTrack", PopupClip(0.2, 0.3, "Trigger", scene: "Assets/Scenes/Popups/Nowhere.scene")));
        // Without the mend the cut-scene would stand at 0.2 s for good.
        Assert.InRange(w.Cutscenes.RunUntil(() => !w.IsPlaying), 1, 90);
    }

    /// <summary>
    /// Each row names a clip kind, extra JSON for it and the argument type it must produce. Both
    /// name clips share InputStringPopup.Args, so the type alone does not tell them apart; the next
    /// test does that.
    /// </summary>
    [Theory]
    [InlineData("CommonPopupClipAsset", "", typeof(PopupArgs))]
    [InlineData("LeaderboardPopupClipAsset", ", \"_args\": {\"_isAutoUpdateEnabled\": true}", typeof(Halvern.Competitions.LeaderboardPopup.Args))]
    [InlineData("FortuneWheelPopupClipAsset", ", \"_args\": {\"_stopButtonTextKey\": \"STOP\"}", typeof(FortuneWheelPopup.Args))]
    [InlineData("CharacterDescriptionPopupClipAsset", "", typeof(CharacterDescriptionPopup.Args))]
    [InlineData("SummerTwisterMainPopupClipAsset", ", \"_autoSpin\": true", typeof(Halvern.TimeLimitedEvents.UI.Events.SummerTwister.SummerTwisterMainPopup.Args))]
    [InlineData("PetNamePopupClipAsset", "", typeof(InputStringPopup.Args))]
    [InlineData("UserNamePopupClipAsset", "", typeof(InputStringPopup.Args))]
    public void EachClipKindOpensThePopupWithItsArguments(string kind, string extra, Type args)
    {
        using var w = Create();
        w.Play(1, Track("PopupTrack", PopupClip(0.1, 0.2, "ShowAndForget", kind, extra: extra)));
        w.RunTo(0.1);
        var popup = ShownPopup(w);
        var shown = Popups(w).GetPopupArgs(Information);
        Assert.IsType(args, shown);
        // These checks apply just to the row whose argument type matches, and show that the value
        // in the extra JSON reached the popup.
        if (shown is Halvern.Competitions.LeaderboardPopup.Args leaderboard) Assert.True(leaderboard.IsAutoUpdateEnabled);
        if (shown is FortuneWheelPopup.Args wheel) Assert.Equal("STOP", wheel.StopButtonTextKey);
        if (shown is Halvern.TimeLimitedEvents.UI.Events.SummerTwister.SummerTwisterMainPopup.Args twister) Assert.True(twister.AutoSpin);
        Popups(w).Hide(popup);
        w.RunToEnd();
    }

    [Fact]
    public void APetNameIsStoredWithoutAnEventAndAUserNameRaisesItsChangeOnceWithTheProvidersReserve()
    {
        using var w = Create();
        var settings = w.Cutscenes.HostContainer.Resolve<UserSettings>();
        var reserve = w.Cutscenes.HostContainer.Resolve<UserNameReplacementProvider>().TargetValue;
        var changes = 0;
        settings.UserNameChanged += () => changes++;
        w.Play(2, Track("PopupTrack", PopupClip(0.1, 0.2, "ShowAndForget", "PetNamePopupClipAsset") + ", " + PopupClip(1, 0.2, "ShowAndForget", "UserNamePopupClipAsset")));
        w.RunTo(0.1);
        ShownPopup(w);
        var petArgs = (InputStringPopup.Args)Popups(w).GetPopupArgs(Information)!;
        // Calling the callback directly stands for the player confirming a name, without driving
        // the input field.
        petArgs.ValueAcceptedCallback!("Biscuit");
        Assert.Equal("Biscuit", settings.PetName);
        Assert.Equal(0, changes);
        Popups(w).Hide(Information);
        w.RunTo(1.0);
        // Both clips open the same scene with the same argument type, so the reference comparison
        // is what keeps the pet popup's arguments from being taken for the user popup's.
        w.Cutscenes.RunUntil(() => Popups(w).GetPopupArgs(Information) is InputStringPopup.Args a && !ReferenceEquals(a, petArgs) &&
            Popups(w).GetPopup(Information) is { IsShown: true });
        var userArgs = (InputStringPopup.Args)Popups(w).GetPopupArgs(Information)!;
        Assert.Equal(reserve, userArgs.ReserveValue);
        userArgs.ValueAcceptedCallback!("Mara");
        Assert.Equal("Mara", settings.UserName);
        // The counter was still 0 after the pet name, so this one change belongs to the user name.
        Assert.Equal(1, changes);
        Popups(w).Hide(Information);
        w.RunToEnd();
    }
}
