/*
 * Runs the sequence that follows an area's last purchase: the gift and rewards popup, the replay
 * with tint and fireworks, the pre-win popup, and then an ending. The area list given to the world
 * picks that ending: "B,A" has a next area on the device, "B,C" is used with C's bundle taken
 * away, and "B" has no next area. CompleteB starts the sequence, and the tests then move simulated
 * time in small amounts placed just before or after each expected step, so a changed delay in the
 * sequence also needs changed numbers here. Coins are counted before the start and compared again
 * later, to catch a reward that is missing or paid twice.
 */
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>The end of an area on the shipped location with the real popups: recorded once, rewarded once, replayed, then the next area or the coming-soon popup.</summary>
public class AreaCompletionTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-area-completion-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Gives the name of the animation on track 0, or null when that track is idle.
    /// </summary>
    private static string? Playing(ItemSkeletonWrapper skeleton) => skeleton.Graphic!.Tracks!.Current(0)?.Animation.Name;

    /// <summary>Enters the area and buys its one free task "b1", which completes area B.</summary>
    private static void CompleteB(AreaScreenWorld world)
    {
        // Follows the player's path through the screen: the marker picks the task, and only then
        // can the apply button buy it.
        world.Enter();
        world.ClickMarker("b1");
        world.Root.Transform.FindPath("Selection/Apply")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
    }

    [Fact]
    public void AnAreaWhoseNextIsLoadedIsRecordedRewardedReplayedAndPresentsTheNextArea()
    {
        using var world = AreaScreenWorld.Create(_data, areas: "B,A", realPopups: true);
        // Recording starts before the purchase, so the two plays expected later are the total for
        // the whole sequence up to the fireworks.
        var haptics = world.RecordHaptics();
        var coins = world.Money.Count;
        CompleteB(world);
        // The area counts as passed right after the purchase, before a popup has been shown or a
        // reward taken.
        Assert.Equal(["B"], world.System.PassedAreas);

        // 1.45 s falls just short of the gift routine's 1.5 s lock, so input is still held and the
        // rewards popup must not be up yet.
        world.Seconds(1.45f);
        Assert.True(world.Locks.IsAnyLocked);
        Assert.Null(world.Shown<RewardsPopup>(RewardsPopupScene.Path));
        var rewards = world.WaitShown<RewardsPopup>(RewardsPopupScene.Path);
        var args = Assert.IsType<RewardsPopup.Args>(world.Popups.GetPopupArgs(new SceneReference(RewardsPopupScene.Path)));
        var header = world.World.World.Fakes.Localization.Localize(AreaScreen.RewardHeaderKey);
        Assert.Equal((true, header, 1), (args.ShowGiftSequence, args.Header, args.Rewards.Count));
        Assert.NotNull(rewards);
        world.TakeRewards();
        Assert.Equal(coins + 100, world.Money.Count);

        // The replay: 0.7 s to the tint and the final appearance, its 0.8 s to the fireworks, two haptic pulses on the way.
        world.Host.Step(2, AreaScreenWorld.Dt);
        Assert.True(world.Presenter.IsPlaying);
        world.Seconds(0.72f);
        var piece = Assert.Single(world.Item("b1").Skeletons);
        Assert.Equal("final_appearance", Playing(piece));
        Assert.True(world.Controller.TintApperanceAnimation!.IsPlaying);
        Assert.False(world.Presenter.FireworksParticlesGO!.IsOn);
        // Together with the 0.72 s above this makes 1.52 s, just past the 0.7 + 0.8 = 1.5 s at
        // which the fireworks start.
        world.Seconds(0.8f);
        Assert.True(world.Presenter.FireworksParticlesGO.IsOn);
        Assert.Equal(2, haptics.Plays);
        // The first burst's sparks fly out every way, not up in one line.
        world.Host.Step(2, AreaScreenWorld.Dt);
        var emitter = world.Presenter.FireworksParticlesGO.Get<Halvern.Engine.Particles.ParticleEmitter>()!;
        // The array is sized by the live count, so its length is the number of sparks in flight
        // and the checks below see no empty entries.
        var sparks = new Halvern.Engine.Particles.Particle[emitter.LiveCount];
        emitter.ReadParticles(sparks);
        Assert.True(sparks.Length >= 60);
        Assert.Contains(sparks, s => s.Velocity.X < -100f);
        Assert.Contains(sparks, s => s.Velocity.X > 100f);
        Assert.Contains(sparks, s => s.Velocity.Y < -100f);

        world.Confirm(AreaCompletionPopupScenes.PreWinPath);
        var unlock = world.WaitShown<LocationUnlockPopup>(LocationUnlockPopup.ScenePath);
        Assert.Equal("A", Assert.IsType<LocationUnlockPopup.Args>(world.Popups.GetPopupArgs(LocationUnlockPopup.Scene)).Area.Id);
        // The popup holds input for 1.7 s after it is shown, so the click on its panel has to wait
        // until that has passed.
        world.Seconds(1.75f);
        Assert.False(unlock.IsOpeningLocked);
        unlock.Owner.Transform.FindPath("Panel")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        world.WaitHidden(LocationUnlockPopup.ScenePath);
        world.Host.Step(1, AreaScreenWorld.Dt);

        // The view data has already moved on to area A, whose open tasks are a1 and a2, while the
        // home screen follows only after the short wait below.
        Assert.Equal(["a1", "a2"], world.System.ViewData!.ItemDictionary.Keys);
        Assert.False(world.System.Entered);
        world.Seconds(0.35f);
        Assert.Equal(UIScreen.Home, world.Screens.ActiveScreen);
        Assert.False(world.Completion.IsRunning);
        // Compared a second time at the very end, so a reward paid again by a later step would
        // show.
        Assert.Equal(coins + 100, world.Money.Count);
    }

    /// <summary>
    /// The next area "C" lies over the quay, which is not on the device: after the replay and the pre-win popup the
    /// location is asked to explain the download, no location-unlocked popup shows and the area screen stays.
    /// </summary>
    [Fact]
    public void ANextAreaNotOnTheDeviceAsksForItsLoadingStateAndStaysOnTheAreaScreen()
    {
        using var world = AreaScreenWorld.Create(_data, areas: "B,C", realPopups: true,
            editContent: root => Halvern.Game.Tests.loading.bundles.RemoteBundles.TakeOffDevice(root, Halvern.Game.Tests.economy.EconomyWorld.AppVersion, "quay", "areas/Quay"));
        var requests = new List<string>();
        // The listener is added before the sequence starts, so no request can go by unheard.
        world.World.Global.Resolve<Halvern.Framework.GameEvents.GameEventSystem>().Subscribe<ShowBundleLoadingStateRequest>(r => requests.Add(r.BundleItemKey));
        var coins = world.Money.Count;
        CompleteB(world);
        Assert.False(world.System.IsNextAreaBundlesLoaded);
        world.TakeRewards();
        world.Confirm(AreaCompletionPopupScenes.PreWinPath);
        // Leaves a full second in which a wrongly shown unlock popup could appear; checking at
        // once would prove little.
        world.Seconds(1f);

        Assert.Equal(["areas/Quay"], requests);
        Assert.Null(world.Shown<LocationUnlockPopup>(LocationUnlockPopup.ScenePath));
        Assert.True(world.System.Entered);
        Assert.NotEqual(UIScreen.Home, world.Screens.ActiveScreen);
        Assert.False(world.Completion.IsRunning);
        Assert.Equal(["B"], world.System.PassedAreas);
        Assert.Equal(coins + 100, world.Money.Count);
    }

    [Fact]
    public void TheLastAreaGoesHomeThenShowsComingSoonAndItsRewardIsGivenOnceAcrossChecksAndAReload()
    {
        // Declared outside the first world because the reloaded world is compared with the same
        // starting amount.
        int coins;
        using (var world = AreaScreenWorld.Create(_data, areas: "B", realPopups: true))
        {
            coins = world.Money.Count;
            CompleteB(world);
            world.TakeRewards();
            world.Confirm(AreaCompletionPopupScenes.PreWinPath);
            world.Host.Step(3, AreaScreenWorld.Dt);
            Assert.False(world.System.Entered);
            world.Seconds(0.35f);
            Assert.Equal(UIScreen.Home, world.Screens.ActiveScreen);
            // The coming-soon popup must not cover the change of screen: home is already active
            // here and the popup is still absent, and it is confirmed only after another 0.7 s.
            Assert.Null(world.Shown<Popup>(AreaCompletionPopupScenes.ComingSoonPath));
            world.Seconds(0.7f);
            world.Confirm(AreaCompletionPopupScenes.ComingSoonPath);
            world.Host.Step(1, AreaScreenWorld.Dt);
            Assert.False(world.Completion.IsRunning);

            // Each refresh looks at the finished area again. Two in a row, followed by 2 s, which
            // is longer than the 1.5 s gift lock, show that the sequence is not started a second
            // time.
            world.System.ForceRefreshViewData();
            world.System.ForceRefreshViewData();
            world.Seconds(2f);
            Assert.False(world.Completion.IsRunning);
            Assert.Equal(coins + 100, world.Money.Count);
            Assert.Equal(["B"], world.System.PassedAreas);
            // The second world opens the same folder, so the passed area and the coins have to be
            // saved before this one closes.
            world.World.World.Save();
        }

        using var again = AreaScreenWorld.Create(_data, areas: "B", realPopups: true);
        again.System.ForceRefreshViewData();
        again.Seconds(2f);
        Assert.False(again.Completion.IsRunning);
        Assert.Equal(coins + 100, again.Money.Count);
        Assert.Equal(["B"], again.System.PassedAreas);
    }

    [Fact]
    public void ARefusedRewardsPopupGivesTheRewardsAtOnceAndTheSequenceGoesOn()
    {
        using var world = AreaScreenWorld.Create(_data, areas: "B,A", realPopups: true);
        var coins = world.Money.Count;
        // The reference is swapped before the area is completed, because the sequence uses it when
        // the gift lock ends. Two log entries follow: the popup system's error for the unknown
        // scene and the controller's own warning.
        world.Completion.RewardPopup = new SceneReference(PopupScene.PathOf("NoSuchRewards"));
        world.Host.Log.Expect(LogLevel.Error, "[Popups] Scene '" + PopupScene.PathOf("NoSuchRewards") + "' is not registered.");
        world.Host.Log.Expect(LogLevel.Warning, InteractiveAreaFinalSequencionController.RefusedRewardsWarning);
        CompleteB(world);

        // Just past the 1.5 s gift lock; the coins are there although no popup was shown and
        // TakeRewards was not called.
        world.Seconds(1.6f);
        Assert.Equal(coins + 100, world.Money.Count);
        world.Confirm(AreaCompletionPopupScenes.PreWinPath);
        Assert.NotNull(world.WaitShown<LocationUnlockPopup>(LocationUnlockPopup.ScenePath));
        world.Seconds(1.75f);
        Assert.Equal(coins + 100, world.Money.Count);
    }

    [Fact]
    public void APictureWithoutAnyFinalAppearanceStartsTheFireworksRightAfterTheTint()
    {
        using var world = AreaScreenWorld.Create(_data, areas: "B,A", realPopups: true);
        CompleteB(world);
        // The piece's skeleton becomes one without a "final_appearance".
        var graphic = Assert.Single(world.Item("b1").Skeletons).Graphic!;
        // The swap is made after the purchase but before the rewards are taken, since taking them
        // starts the replay. The graphic is rebuilt so that it works with the new rig data.
        graphic.Data = world.Host.Engine.Assets.Load<Halvern.Engine.Rigs.RigData>(AreaScreenTemplates.LockRigId);
        graphic.Rebuild(true);
        world.Host.Log.Allow(LogLevel.Warning, "final_appearance");
        world.TakeRewards();

        world.Host.Step(2, AreaScreenWorld.Dt);
        Assert.True(world.Presenter.IsPlaying);
        world.Seconds(0.72f);
        // With no final appearance to wait for, the fireworks are on at 0.72 s instead of 1.5 s,
        // and the presenter has already finished.
        Assert.True(world.Presenter.FireworksParticlesGO!.IsOn);
        Assert.False(world.Presenter.IsPlaying);
        world.Confirm(AreaCompletionPopupScenes.PreWinPath);
        world.WaitShown<LocationUnlockPopup>(LocationUnlockPopup.ScenePath);
        world.Seconds(1.8f);
    }

    [Fact]
    public void TheLocationUnlockedPopupOpensItsLockInFourStepsUnderAnInputLockOfOnePointSevenSeconds()
    {
        using var world = AreaScreenWorld.Create(_data, realPopups: true);
        var area = world.System.GetAreaSettings("A")!;
        // The key is set before the popup is shown, because the header text is made from the area
        // passed in the arguments.
        area.NameLocalizationKey = "AREA_SQUARE";
        world.Popups.Show(LocationUnlockPopup.Scene, new LocationUnlockPopup.Args(area));
        var popup = world.WaitShown<LocationUnlockPopup>(LocationUnlockPopup.ScenePath);
        Assert.Equal("Town square", popup.HeaderText!.Text);
        Assert.NotNull(popup.LocationImage!.Sprite);
        string Lock() => popup.LockSkeleton!.Tracks!.Current(0)?.Animation.Name ?? "-";
        var steps = new List<string>();
        // The seconds are added to the time already run, so the calls below reach 0.1, then 0.1 +
        // 0.2 = 0.3, then 0.9 and so on up to 1.8.
        void Sample(float seconds)
        {
            world.Seconds(seconds);
            steps.Add($"{Lock()} particles:{popup.OpeningParticles!.Owner.IsOn} header:{popup.HeaderTextSimpleAnimation!.IsPlaying} locked:{world.Locks.IsAnyLocked}");
        }

        // At 0.1, 0.3, 0.9, 1.1, 1.3, 1.6 and 1.8 s after it was shown.
        Sample(0.1f);
        Sample(0.2f);
        Sample(0.6f);
        Sample(0.2f);
        Sample(0.2f);
        Sample(0.3f);
        Sample(0.2f);

        // Read downwards, the lock animation starts between 0.1 and 0.3 s, the particles between
        // 0.9 and 1.1 s and the header between 1.1 and 1.3 s; input is freed between 1.6 and 1.8
        // s. "dissapear" is the animation's name as it stands and has to match letter for letter.
        Assert.Equal(
        [
            "idle_static particles:False header:False locked:True",
            "dissapear particles:False header:False locked:True",
            "dissapear particles:False header:False locked:True",
            "dissapear particles:True header:False locked:True",
            "dissapear particles:True header:True locked:True",
            "dissapear particles:True header:False locked:True",
            "dissapear particles:True header:False locked:False",
        ], steps);
    }

    [Theory]
    [InlineData(false)]   // in the gift routine's 1.5 s lock
    [InlineData(true)]    // in the replay's lock
    public void AnAreaScreenTornDownMidSequenceLeavesNoInputLocked(bool inReplay)
    {
        using var world = AreaScreenWorld.Create(_data, areas: "B,A", realPopups: true);
        CompleteB(world);
        world.Seconds(0.5f);
        if (inReplay)
        {
            world.TakeRewards();
            // 0.3 s into the replay is still before the tint ends at 0.7 s, so the presenter is
            // sure to be playing.
            world.Seconds(0.3f);
            Assert.True(world.Presenter.IsPlaying);
        }
        // Without a lock held at this point, the check after the teardown would pass even if
        // nothing were released.
        Assert.True(world.Locks.IsAnyLocked);

        world.Host.Engine.Destroy(world.Completion.Owner);
        world.Host.Engine.Destroy(world.Root);
        world.Host.Step(2, AreaScreenWorld.Dt);

        Assert.False(world.Locks.IsAnyLocked);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Elsewhere")]   // an id no area of the pack has
    public void AnAnnouncedEndWithoutAKnownAreaIsLoggedAndStartsNothing(string? completed)
    {
        using var host = HeadlessHost.Create(new HostOptions());
        var system = new FakeInteractiveAreaSystem { AreaPack = new AreaPack() };
        // The pack knows only "A", so both a null id and "Elsewhere" find no area.
        system.AreaPack.Areas.Add(new Area { Id = "A" });
        var container = new DependencyContainer();
        container.AddBinding(typeof(IInteractiveAreaSystem), new InstanceBinding(system, null));
        var controller = host.Engine.CreateObject("Completion").Add<InteractiveAreaFinalSequencionController>();
        // The controller gets its area system from the container, so injection comes before Init,
        // and both come before the end is announced.
        controller.InjectDependencies(container);
        controller.Init();
        host.Log.Expect(LogLevel.Error, InteractiveAreaFinalSequencionController.NoCompletedAreaError);

        system.AnnouncePassing(completed, "A");
        // Steps on for 120 frames, so that a sequence started by mistake would have time to show
        // itself.
        host.Step(120, AreaScreenWorld.Dt);

        Assert.False(controller.IsRunning);
        Assert.Empty(system.PassedAreas);
        controller.Dispose();
    }
}
