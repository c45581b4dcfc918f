using Halvern.App;
using Halvern.AssetBundles;
using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Popups;

namespace Halvern.Game.Tests.app.loader;

/// <summary>The shipped loading scene's start-up sequence, run from the entry scene on the repository's content.</summary>
public sealed class GameLoaderTests : IDisposable
{
    private const double Frame = 1 / 60.0;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-loader-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static GameLoader? Loader(HeadlessHost host) => host.Engine.Scenes.FindFirst<GameLoader>();

    private static void AllowStartUpEntries(HeadlessHost host) => host.Log.Allow(LogLevel.Warning, AssetBundleManager.BackgroundBundlesTag);

    /// <summary>Runs while accepting the consent window whenever it asks.</summary>
    private static void RunAccepting(HeadlessHost host, Func<bool> until, int frames = 1200) => host.RunUntil(() =>
    {
        if (host.Engine.Scenes.FindFirst<DefaultGDPRView>() is { AcceptButton: { } accept }) accept.Click();
        return until();
    }, frames, Frame);

    private static void RunUntilLoaderStarted(HeadlessHost host) => RunAccepting(host, () => Loader(host) is { CurrentProcess: not null } or { IsStopped: true });

    /// <summary>A service of the loading scene's context (and the contexts above it).</summary>
    private static T Resolve<T>(HeadlessHost host)
    {
        host.RunUntil(() => Loader(host) is not null, 600, Frame);
        return Halvern.Game.Tests.framework.FrameworkWorld.ContextOf(Loader(host)!.Owner.Scene!).Container.Resolve<T>();
    }

    [Fact]
    public void UpToDateTheSequenceShowsNoPopupFollowsTheWeightsAndOffersPlayOnce()
    {
        using var world = StartUpWorld.Start(_data);
        var host = world.Host;
        AllowStartUpEntries(host);
        host.RunUntil(() => Loader(host) is not null, 600, Frame);
        var loader = Loader(host)!;
        var progress = new List<float>();
        var completions = 0;
        loader.OnMetagameLoadingComplete += () => completions++;
        var back = Resolve<BackButtonHandleSystem>(host);
        var session = Resolve<Halvern.Analytics.Events.SessionController>(host);
        var sessionBefore = false;
        var unlockedAfterLoading = false;
        var backLocks = new List<int>();
        var popupSeen = false;
        var downloadingSeen = false;
        var downloading = loader.LoadingViews[GameLoader.LoadingProcessType.Downloading];
        // A presenter below the loader gets each process the loader binds the progress bar to, as that process begins.
        var probe = loader.Owner.Child("ProgressProbe");
        probe.Add<Halvern.UI.PresenterHub>();
        var bound = probe.Add<ProgressProbe>();
        RunAccepting(host, () =>
        {
            popupSeen |= host.Engine.Scenes.FindFirst<InformationPopup>() is not null;
            downloadingSeen |= downloading.IsOn;
            backLocks.Add(back.LockCount);
            if (completions == 0) sessionBefore |= session.IsSessionStarted;
            // From the end of loading, through the screen's animation, the HUD's counters stay locked.
            if (loader.IsLoadingComplete) unlockedAfterLoading |= !Resolve<GameControlsSystem>(host).IsControlInState(host.Engine.Assets.Load<GameControl>("controls/HudMoney")!, GameControl.State.Locked);
            if (loader.CurrentProcess is { } process) progress.Add(process.Progress);
            return completions > 0;
        });

        Assert.NotEmpty(progress);
        Assert.False(sessionBefore);
        Assert.False(unlockedAfterLoading);
        Assert.True(Resolve<Halvern.Analytics.Events.SessionController>(host).IsSessionStarted);
        // As the location's preload begins the bundle check and the global scene are done: their share is their weights
        // over all three, and the preload adds its own progress at its weight's share.
        var (process, begun) = Assert.Single(bound.Bound);
        var (done, preload) = bound.Shares;
        Assert.IsType<Halvern.Global.Utils.AsyncProcesses.SequentialAsyncProcess>(process);
        Assert.Equal((0.01f + 0.1f) / 1.01f, done, 0.001f);
        Assert.Equal(done + 0.9f / 1.01f * preload, begun, 0.001f);
        Assert.Equal(progress.Order(), progress);
        Assert.False(popupSeen);
        Assert.False(downloadingSeen);
        Assert.False(loader.IsLevelStartedDirectly);
        Assert.Contains(1, backLocks);
        Assert.Equal(0, back.LockCount);
        Assert.False(host.Engine.Screen.KeepAwake);
        Assert.Equal(1f, loader.DisplayedProgress);
        // The bar hid with its "Loading" line before the main menu appeared, so the line never shows over the menu.
        Assert.False(loader.LoadingViews[GameLoader.LoadingProcessType.Loading].IsLive);
        // The main menu's appearance cued the logo, whose idle loops, and the menu's idle follows once it has completed.
        var animation = loader.MainMenuAnimationSequence!;
        var menu = Assert.IsType<Halvern.Engine.Rigs.UiRigPlayer>(animation.MainMenuSkeletonGraphic);
        var logo = Assert.IsType<Halvern.Engine.Rigs.UiRigPlayer>(animation.LogoSkeletonGraphic);
        Assert.Equal((LoadingScene.LogoIdle, true), (logo.Tracks!.Current(0)!.Animation.Name, logo.Tracks.Current(0)!.Loop));
        host.RunUntil(() => menu.Tracks!.Current(0) is { Loop: true }, 300, Frame);
        Assert.Equal(LoadingScene.MainMenuIdle, menu.Tracks!.Current(0)!.Animation.Name);
        var play = host.Engine.Scenes.FindFirst<GameLoadingPlayButton>()!;
        Assert.True(play.Owner.IsOn);
        Assert.True(play.Button!.IsInteractable);
        // While Play waits the loader holds its stable mode, so the HUD's counters stay off the title.
        var controls = Resolve<GameControlsSystem>(host);
        var stable = host.Engine.Assets.Load<GameControlsMode>(LoadingScene.StableModeId)!;
        var money = host.Engine.Assets.Load<GameControl>("controls/HudMoney")!;
        Assert.True(controls.IsModeEnabled(stable));
        Assert.True(controls.IsControlInState(money, GameControl.State.Locked));

        // Play is left to the player: the location is preloaded behind the screen, not opened.
        host.Step(30, Frame);
        Assert.Same(loader, Loader(host));
        StartUpWorld.RunUntilStartedUp(host);
        Assert.Equal(1, completions);
        Assert.Equal(1, host.Log.Count(LogLevel.Info, "[LoadingSystem] Loading the scene '" + Halvern.Location.LocationScene.Path + "' single."));
        var locationScene = host.Engine.Scenes.Current!;
        Assert.Equal(Halvern.Location.LocationScene.Path, locationScene.Path);
        Assert.False(controls.IsModeEnabled(stable));
        Assert.True(controls.IsControlInState(money, GameControl.State.Unlocked));
        host.Step(60, Frame);
        // The decorations' overview is a root of its own, closed until the player asks for it.
        Assert.All(locationScene.Roots.Where(r => r.Name != Halvern.Location.Decorations.UI.LocationDecorationsUi.OverviewName), r => Assert.True(r.IsOn, r.Name));
    }

    [Fact]
    public void TheConsentWindowAsksOverTheLoadingScreenOnceAndTheNextStartOnTheFolderGoesStraightToPlay()
    {
        using (var first = StartUpWorld.Start(_data))
        {
            AllowStartUpEntries(first.Host);
            first.Host.RunUntil(() => first.Host.Engine.Scenes.FindFirst<DefaultGDPRView>() is not null, 600, Frame);
            Assert.Null(Loader(first.Host)!.CurrentProcess);
            StartUpWorld.RunUntilStartedUp(first.Host);
            first.Host.App.Quit();
            first.Host.Step();
        }

        using var again = StartUpWorld.Start(_data);
        var host = again.Host;
        AllowStartUpEntries(host);
        var asked = false;
        host.RunUntil(() =>
        {
            asked |= host.Engine.Scenes.FindFirst<DefaultGDPRView>() is not null;
            return Loader(host) is { IsLoadingComplete: true };
        }, 1200, Frame);

        Assert.False(asked);
    }

    [Fact]
    public void ADiskBelowTheReserveRepeatsTheConstrainedPopupUntilSpaceIsFreed()
    {
        using var world = StartUpWorld.Start(_data, host => host.Engine.Storage.SimulatedFreeSpaceMb = 10);
        var host = world.Host;
        AllowStartUpEntries(host);
        var shown = 0;
        for (var round = 0; round < 2; round++)
        {
            RunAccepting(host, () => host.Engine.Scenes.FindFirst<InformationPopup>() is { IsShown: true });
            var popup = host.Engine.Scenes.FindFirst<InformationPopup>()!;
            var args = Assert.IsType<InformationPopup.Args>(Resolve<PopupSystem>(host).GetPopupArgs(popup.SceneReference));
            Assert.True(args.IsConstrained);
            Assert.Equal(LoadingScene.NoDiskSpaceTitleKey, args.TitleKey);
            Assert.Equal(LoadingScene.NoDiskSpaceButtonKey, args.ButtonKey);
            Assert.Null(Loader(host)!.CurrentProcess);
            shown++;
            if (round == 1) host.Engine.Storage.SimulatedFreeSpaceMb = null;
            popup.Hide();
            host.RunUntil(() => host.Engine.Scenes.FindFirst<InformationPopup>() is null or { IsShown: false }, 600, Frame);
        }

        StartUpWorld.RunUntilStartedUp(host);
        Assert.Equal(2, shown);
    }

    [Fact]
    public void AForcedUpdateShowsTheNewVersionPopupAndStopsWithTheLoadingScreenKept()
    {
        var server = Path.Combine(_data, "server");
        using var world = StartUpWorld.Start(Path.Combine(_data, "data"), host =>
        {
            Directory.CreateDirectory(server);
            File.WriteAllText(Path.Combine(server, "forced-versions.json"), "{\"RelevantVersions\":[\"" + host.Engine.App.Version + "\"]}");
            ((LocalWebClient)host.Engine.Services.Web).Map(LocalWebClient.ContentServerHost, server);
        });
        var host = world.Host;
        AllowStartUpEntries(host);
        RunAccepting(host, () => Loader(host) is { IsStopped: true });
        host.RunUntil(() => host.Engine.Scenes.FindFirst<InformationPopup>() is { IsShown: true }, 600, Frame);
        host.Step(30, Frame);

        var loader = Loader(host)!;
        Assert.Null(loader.CurrentProcess);
        Assert.False(loader.IsLoadingComplete);
        Assert.False(loader.MainMenuAnimationSequence!.PlayButtonAnimation!.Owner.IsOn);
        Assert.Equal(0, host.Log.Count(LogLevel.Info, "[LoadingSystem] Loading the scene '" + Halvern.Location.LocationScene.Path + "' single."));
        Assert.True(host.Engine.Screen.KeepAwake);
    }

    [Fact]
    public void APlayerWhoLeftDuringAStartedUnfinishedTutorialGoesStraightIntoALevel()
    {
        using var world = StartUpWorld.Start(_data);
        var host = world.Host;
        AllowStartUpEntries(host);
        var statistics = Resolve<Statistics>(host);
        (statistics.LastTimeExitedGameDuringTutorial, statistics.HasTutorialEverStarted, statistics.IsTutorialCompleted) = (true, true, false);
        var completions = 0;
        RunUntilLoaderStarted(host);
        var loader = Loader(host)!;
        loader.OnMetagameLoadingComplete += () => completions++;
        RunAccepting(host, () => completions > 0);

        Assert.True(loader.IsLevelStartedDirectly);
        Assert.Equal(Match3AdapterScene.Path, loader.Match3AdapterScene!.AssetPath);
        var loading = world.Project.Resolve<Halvern.SceneLoading.LoadingSystem>();
        Assert.True(loading.IsSceneLoaded(new Halvern.Global.Utils.SceneReference(Halvern.Match.Match3Scene.Path)));
        Assert.False(loading.IsSceneLoaded(new Halvern.Global.Utils.SceneReference(Halvern.Location.LocationScene.Path)));
        // The adapter opens the tutorial's level in place of the loading scene.
        host.RunUntil(() => host.Engine.Scenes.Current?.Path == Halvern.Match.Match3Scene.Path && Loader(host) is null, 1200, Frame);
    }

    /// <summary>Without the adapter scene no level can be opened from the loading screen: a warning, and the start scene as after play.</summary>
    [Fact]
    public void WithoutTheAdapterSceneAPlayerWhoLeftDuringTheTutorialIsOfferedTheStartScene()
    {
        using var world = StartUpWorld.Start(_data);
        var host = world.Host;
        AllowStartUpEntries(host);
        var statistics = Resolve<Statistics>(host);
        (statistics.LastTimeExitedGameDuringTutorial, statistics.HasTutorialEverStarted, statistics.IsTutorialCompleted) = (true, true, false);
        host.RunUntil(() => Loader(host) is not null, 600, Frame);
        Loader(host)!.Match3AdapterScene = null;
        host.Log.Expect(LogLevel.Warning, GameLoader.NoAdapterSceneWarning);
        StartUpWorld.RunUntilStartedUp(host);
        Assert.Equal(Halvern.Location.LocationScene.Path, host.Engine.Scenes.Current!.Path);
    }

    /// <summary>
    /// Play pressed on every frame from the first press until the loading scene goes (taps under the black tint's
    /// fade-in, which holds the location's load): the location is single-loaded once and no load is refused.
    /// </summary>
    [Fact]
    public void PressesUnderTheBlackTintWhileTheLocationLoadsAreAnsweredByTheFirstPress()
    {
        using var world = StartUpWorld.Start(_data);
        var host = world.Host;
        AllowStartUpEntries(host);
        RunAccepting(host, () => host.Engine.Scenes.FindFirst<GameLoadingPlayButton>() is { Button.IsInteractable: true });
        var loading = world.Project.Resolve<Halvern.SceneLoading.LoadingSystem>();
        var location = new Halvern.Global.Utils.SceneReference(Halvern.Location.LocationScene.Path);
        var loaded = false;
        loading.SceneLoaded += s => loaded |= s == location;
        var presses = 0;
        var tintSeen = false;

        host.RunUntil(() =>
        {
            if (host.Engine.Scenes.FindFirst<GameLoadingPlayButton>() is { Button: { IsInteractable: true } play })
            {
                play.Click();
                presses++;
            }

            tintSeen |= host.Engine.Scenes.FindFirst<Halvern.SceneLoading.Screens.LoadingScreenProvider>() is { LoadingScreen.IsLiveAndEnabled: true };
            return loaded;
        }, 1200, Frame);

        Assert.True(presses > 1, "pressed " + presses + " time(s)");
        Assert.True(tintSeen);
        Assert.Equal(1, host.Log.Count(LogLevel.Info, "[LoadingSystem] Loading the scene '" + Halvern.Location.LocationScene.Path + "' single."));
        Assert.Equal(0, host.Log.Count(LogLevel.Error, Halvern.SceneLoading.LoadingSystem.RefusedSingleLoadError));
        Assert.Equal(Halvern.Location.LocationScene.Path, host.Engine.Scenes.Current!.Path);
    }

    /// <summary>A first play counts the intro video without playing it on this platform; a later one opens the location at once.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void WithAnIntroVideoPlayCountsItOnceWithoutPlayingOnThisPlatformAndOpensTheLocation(int shownBefore)
    {
        using var world = StartUpWorld.Start(_data);
        var host = world.Host;
        AllowStartUpEntries(host);
        RunUntilLoaderStarted(host);
        var loader = Loader(host)!;
        loader.IntroVideo = new Halvern.Engine.Video.VideoClipAsset("videos/intro", 3, 30);
        var statistics = Resolve<Statistics>(host);
        for (var i = 0; i < shownBefore; i++) statistics.IncrementValue(StatisticMetric.IntroVideoShown);

        StartUpWorld.RunUntilStartedUp(host);

        Assert.Equal(1, statistics.GetValue(StatisticMetric.IntroVideoShown));
        Assert.Equal(Halvern.Location.LocationScene.Path, host.Engine.Scenes.Current!.Path);
    }

    /// <summary>
    /// A first-time player (no level won) with the adapter scene set goes straight into a level: the match scene is
    /// preloaded and the adapter scene loaded, and the loader never presses play, even when told to press it itself.
    /// </summary>
    [Fact]
    public void AFirstTimePlayerWithTheAdapterSceneSetGoesStraightIntoALevelAndPlayIsNotPressed()
    {
        const string adapterPath = "Assets/Scenes/Tests/LoaderAdapter.scene";
        using var world = StartUpWorld.Start(_data, host => host.Engine.Scenes.Register(adapterPath,
            b => b.Root("Adapter").Add<Halvern.SceneLoading.SceneRoot>(r => r.RootType = Halvern.SceneLoading.SceneRootType.Main)));
        var host = world.Host;
        AllowStartUpEntries(host);
        // A bare scene stands in for the adapter: no context of its own.
        host.Log.Allow(LogLevel.Warning, "Scene 'LoaderAdapter' doesn't contain scene root of type 'Context'");
        host.RunUntil(() => Loader(host) is not null, 600, Frame);
        var loader = Loader(host)!;
        var adapter = new Halvern.Global.Utils.SceneReference(adapterPath);
        (loader.Match3AdapterScene, loader.Match3FirstLoadingMetricValue, loader.LoadStartSceneAfterLoading) = (adapter, 1, true);
        var completions = 0;
        loader.OnMetagameLoadingComplete += () => completions++;
        RunAccepting(host, () => completions > 0);
        host.Step(30, Frame);

        Assert.True(loader.IsLevelStartedDirectly);
        var loading = world.Project.Resolve<Halvern.SceneLoading.LoadingSystem>();
        Assert.True(loading.IsSceneLoaded(new Halvern.Global.Utils.SceneReference(Halvern.Match.Match3Scene.Path)));
        Assert.True(loading.IsSceneLoaded(adapter));
        Assert.False(loading.IsSceneLoaded(new Halvern.Global.Utils.SceneReference(Halvern.Location.LocationScene.Path)));
        Assert.Equal(0, host.Log.Count(LogLevel.Info, "[LoadingSystem] Loading the scene '" + Halvern.Location.LocationScene.Path + "' single."));
        Assert.Equal(1, completions);
    }

    /// <summary>Records each process the loader binds and its progress at that moment.</summary>
    private sealed class ProgressProbe : Halvern.Framework.Lifetime.BaseBehaviour, Halvern.UI.IPresenter<Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess>
    {
        public List<(Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess Process, float Progress)> Bound { get; } = [];

        /// <summary>The done share of the first two steps and the third step's own progress, when the last process was bound.</summary>
        public (float Done, float Third) Shares { get; private set; }

        public void Initialize(Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess model)
        {
            Bound.Add((model, model.Progress));
            if (model is not Halvern.Global.Utils.AsyncProcesses.GroupAsyncProcess { Members: { Count: 3 } steps }) return;
            Assert.True(steps[0].IsCompleted && steps[1].IsCompleted);
            Shares = (steps[0].Progress + steps[1].Progress, steps[2].Process!.Progress);
        }
    }
}
