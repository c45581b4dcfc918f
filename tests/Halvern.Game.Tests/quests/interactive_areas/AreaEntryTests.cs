using Brookvane.GameMechanics.InteractiveArea;
using Halvern.AssetBundles;
using Halvern.Engine.Ui;
using Halvern.Framework.Actors;
using Halvern.Framework.GameEvents;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.tutorials;
using Halvern.Levels;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>The pieces that join the areas to the location: the entry button, the three conditions and the bundles actor.</summary>
public class AreaEntryTests : IDisposable
{
    private const double Dt = 1 / 60.0;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-area-entry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(false, 17, 18)]
    [InlineData(true, 0, 0)]
    public void TheEntryButtonWritesItsValueAThirdOfASecondAfterTheClickOrAtOnce(bool ignoreDelay, int framesStillOut, int framesUntilIn)
    {
        using var world = AreasWorld.Create(_folder);
        UiButton? button = null;
        EnteredCondition? outside = null;
        world.World.LoadScene("Entry", new FakeTutorialSystem(), main =>
        {
            var obj = main.UiChild("Enter");
            button = obj.Add<UiButton>();
            obj.Add<EnteredButton>(b => (b.Entered, b.IgnoreDelay) = (true, ignoreDelay));
            outside = main.Child("Outside").Add<EnteredCondition>(c => c.Reversed = true);
        });
        var heard = new List<bool>();
        outside!.IsReachedChanged += () => heard.Add(outside.IsReached);
        Assert.True(outside.IsReached);

        button!.Click();
        world.Host.Step(framesStillOut, Dt);
        Assert.Equal(ignoreDelay, world.System.Entered);
        world.Host.Step(framesUntilIn - framesStillOut + 1, Dt);

        Assert.True(world.System.Entered);
        Assert.Equal([false], heard);
    }

    [Fact]
    public void TheUnlockedConditionFollowsTheMainPacksLevelAgainstTheShippedUnlockLevel()
    {
        using var world = EconomyWorld.Create(_folder);
        InteractiveAreaUnlockedCondition? condition = null;
        var main = world.Container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        world.LoadScene("Unlocked", new FakeTutorialSystem(), m => condition = m.Child("Unlocked").Add<InteractiveAreaUnlockedCondition>());
        world.Host.Step(10, Dt);
        var heard = new List<bool>();
        condition!.IsReachedChanged += () => heard.Add(condition.IsReached);

        Assert.False(condition.IsReached);

        // Moving the main pack to its fifth index (the level reloads the location) is heard, and reaches the condition.
        main.SetCurrentLevelIndex(5);
        world.Host.RunUntil(() => heard.Count > 0, maxFrames: 600);

        Assert.True(heard[^1]);
    }

    [Fact]
    public void TheCanBuyConditionFollowsTheViewAndEveryApply()
    {
        using var world = AreasWorld.Create(_folder);
        InteractiveAreaCanCompletedTasksCondition? condition = null;
        world.World.LoadScene("CanBuy", new FakeTutorialSystem(), m => condition = m.Child("CanBuy").Add<InteractiveAreaCanCompletedTasksCondition>());
        var heard = new List<bool>();
        condition!.IsReachedChanged += () => heard.Add(condition.IsReached);
        // a1 asks 5 stars, a2 is free; a3, shown once a2 is bought, asks 200 coins.
        world.World.Money.Count = 0;
        Assert.True(condition.IsReached);

        world.Apply("a2");
        Assert.False(condition.IsReached);
        world.Stars.Count = 5;
        world.System.ForceRefreshViewData();

        // The apply forms the old view (a2 still buyable), announces itself and forms the new one (a1 and a3 too dear);
        // the refresh with the stars given forms it once more.
        Assert.Equal([true, false, false, true], heard);
    }

    [Fact]
    public void AWatchedAreaFinishingItsDownloadIsPresentedAndThenTheSystemMovesOn()
    {
        using var world = AreasWorld.Create(_folder, areas: "B,A");
        var events = AreaPassingTests.Record(world.System);
        var rechecks = new List<bool>();
        world.World.Container.Resolve<GameEventSystem>().Subscribe<RecheckActorsRequest>(r => rechecks.Add(r.ForceRecheck));
        InteractiveAreaBundlesActor? actor = null;
        world.World.LoadScene("Bundles", new FakeTutorialSystem(), m => actor = m.Child("Bundles").Add<InteractiveAreaBundlesActor>(a => a.AreaIds.AddRange(["areas/Square", "areas/Nowhere"])));
        // Enabled with no watched download finished: the view is formed again.
        Assert.Equal(["formed b1:-"], events);
        Assert.False(actor!.CanExecute);

        world.Host.Log.Allow(Engine.Logging.LogLevel.Warning, "AssetBundleManager - There is no BundleMapItem with id 'areas/Nowhere' in BundlesMapContainer");
        world.Host.Log.Expect(Engine.Logging.LogLevel.Warning, "[InteractiveAreaBundlesActor] No area of the pack has the bundle key 'areas/Nowhere'; nothing is presented.");
        var container = world.World.Container.Resolve<LoadingBackgroundBundlesContainer>();
        container.StartProcess("areas/Nowhere");
        container.StartProcess("areas/Square");
        world.Host.Step(2, Dt);
        Assert.Equal("areas/Square", actor.PendingAreaBundleKey);
        // One recheck from this actor and one from the location's own, which watches every area of the pack.
        Assert.Equal([false, false], rechecks);

        // The queue runs the actor: the popup shows the area and, once it closes, the system checks the pass and refreshes.
        Assert.True(actor.CanExecute);
        actor.Execute();
        world.Host.Step(2, Dt);
        // The location's own actor, run again by its queue on the recheck, shows the same area.
        var shown = world.World.Popups.Shows.Where(s => s.Args is LocationUnlockPopup.Args).ToList();
        Assert.Equal(["A", "A"], shown.Select(s => ((LocationUnlockPopup.Args)s.Args!).Area.Id));
        Assert.True(actor.IsExecuting);
        events.Clear();
        world.World.Popups.CloseTop();
        world.Host.Step(2, Dt);

        Assert.False(actor.IsExecuting || actor.CanExecute);
        // Each of the two actors refreshes once its popup's scene closes.
        Assert.Equal(["formed b1:-", "formed b1:-"], events);
    }
    /// <summary>
    /// The location's loading-state listener with the quay off the device: an area on the device shows nothing; the
    /// quay before the background download starts shows nothing; offline it shows the no-internet popup; while the
    /// download runs, the download's progress popup.
    /// </summary>
    [Fact]
    public void TheLoadingStateListenerExplainsWhyAnAreaIsNotReady()
    {
        using var world = AreasWorld.Create(_folder, areas: "B,C",
            editContent: root => Halvern.Game.Tests.loading.bundles.RemoteBundles.TakeOffDevice(root, EconomyWorld.AppVersion, "quay", "areas/Quay"));
        var events = world.World.Container.Resolve<GameEventSystem>();
        var simulation = world.Host.Engine.Services.Simulation;
        var internet = world.World.Container.Resolve<Halvern.App.IInternetSystem>();
        var manager = world.World.Container.Resolve<AssetBundleManager>();
        List<string> Ask(string key)
        {
            var before = world.World.Popups.Shows.Count;
            events.Invoke(new ShowBundleLoadingStateRequest(key), requiredListeners: true);
            world.Host.Step(2, Dt);
            return world.World.Popups.Shows.Skip(before).Select(s => s.Scene.AssetPath).ToList();
        }

        Assert.Empty(Ask("areas/Square"));
        Assert.Null(manager.BackgroundProcess);
        Assert.Empty(Ask("areas/Quay"));

        simulation.Offline = true;
        world.Host.RunUntil(() => !internet.IsAvailable, 600, 0.1);
        Assert.Equal([Halvern.Popups.InformationPopupScene.Path], Ask("areas/Quay"));
        var args = (Halvern.Popups.InformationPopup.Args)world.World.Popups.Shows[^1].Args!;
        Assert.Equal("popups/no_internet/title", args.TitleKey);

        simulation.LatencySeconds = 1000;
        simulation.Offline = false;
        world.Host.RunUntil(() => internet.IsAvailable && manager.BackgroundProcess is not null, 1200, 0.1);
        Assert.Equal([Halvern.Popups.ProgressPopupScene.Path], Ask("areas/Quay"));
        Assert.Empty(Ask("areas/Square"));
    }
}
