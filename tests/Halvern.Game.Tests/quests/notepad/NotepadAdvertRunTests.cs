using Halvern.Framework.Commands;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.App;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.app.feedback;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;
using Halvern.Popups;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests.notepad;

/// <summary>
/// One run of the advert task on the real road with the real popups: the popups close, the named context is held,
/// the rewards are held by a persistent command while the rewards popup is open, and given exactly once whether the
/// player takes them or the game ends first.
/// </summary>
public sealed class NotepadAdvertRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-notepad-advert-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Start()
    {
        var world = EconomyWorld.Create(_data, realPopups: true, replace: o =>
        {
            o.Replace<IPopupQueue>(new FakePopupQueue());
            o.Replace<ISupportSystem>(new FakeSupportSystem(), GlobalScene.Path);
        });
        world.Host.Step(3, 1 / 60.0);
        return world;
    }

    private static DependencyContainer Location(EconomyWorld world) =>
        world.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;

    private sealed class ScriptedVideo : IAdsRewardedVideo
    {
        private Action<AdFinishedData?>? _close;

        public int Plays { get; private set; }

        public void Play(Action<AdFinishedData?> closeCallback) => (Plays, _close) = (Plays + 1, closeCallback);

        public void Close(AdsResult result) => _close?.Invoke(new AdFinishedData(result));
    }

    private static (NotepadGoalViewAdsWatchingSequence Run, ScriptedVideo Video) Begin(EconomyWorld world)
    {
        var location = Location(world);
        var goal = location.Resolve<NotepadManager>().VisibleGoals.OfType<NotepadGoalViewAds>().Single();
        var video = new ScriptedVideo();
        world.Container.Resolve<AdsSystem>().SetRewardedVideo(goal.Placement!, video);
        var run = location.Resolve<Instantiator>().InstantiateComponentOnNewGameObject<NotepadGoalViewAdsWatchingSequence>();
        run.RewardsScene = new SceneReference(LocationPopupScenes.AdsRewardsPath);
        run.PlaySequence(goal);
        return (run, video);
    }

    private static PersistentCommandsExecutionSystem Commands(EconomyWorld world) => GiveRewardsCollectionCommand.ResolveCommands(world.Container)!;

    /// <summary>
    /// The open popup closes first and the run's context is on top; after the video the command holds the 30 coins and
    /// the rewards popup shows them; the take pays once and drops the command, and the run ends itself.
    /// </summary>
    [Fact]
    public void AWatchedVideoShowsItsRewardsAndTheTakePaysOnce()
    {
        using var world = Start();
        var popups = world.Container.Resolve<PopupSystem>();
        popups.Show(new SceneReference(LocationPopupScenes.OptionsPath), null);
        world.Host.RunUntil(() => popups.Stack.Count == 1 && popups.Stack[0].IsShown, 600);
        var coins = world.Item(CountedItemIds.Money);
        var before = coins.Count;

        var (run, video) = Begin(world);
        var controls = world.Container.Resolve<GameControlsSystem>();
        Assert.Equal(NotepadGoalViewAdsWatchingSequence.ContextName, controls.ActiveContext!.Name);
        world.Host.RunUntil(() => video.Plays == 1, 600);
        Assert.False(popups.HasShowingPopup());
        video.Close(AdsResult.Completed);
        world.Host.RunUntil(() => popups.Stack.Count == 1 && popups.Stack[0].IsShown, 600);

        var popup = Assert.IsType<AdsRewardsPopup>(popups.Stack[0]);
        var command = Assert.IsType<GiveRewardsCollectionCommand>(Assert.Single(Commands(world).Commands));
        Assert.Same(command, run.GivingCommand);
        Assert.Equal(before, coins.Count);
        popup.TakeButton!.Click();
        popup.GiveRewards();
        Assert.Equal(before + 30, coins.Count);
        Assert.Empty(Commands(world).Commands);
        world.Host.RunUntil(() => run.IsDestroyed, 600);
        Assert.NotEqual(NotepadGoalViewAdsWatchingSequence.ContextName, controls.ActiveContext!.Name);
    }

    /// <summary>A game ended with the rewards popup open gives the rewards at the next start, and not again at the one after; taken, nothing comes at the next start.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRewardsArriveExactlyOnceAcrossRestarts(bool takeFirst)
    {
        int before;
        using (var world = Start())
        {
            before = world.Item(CountedItemIds.Money).Count;
            var (_, video) = Begin(world);
            var popups = world.Container.Resolve<PopupSystem>();
            world.Host.RunUntil(() => video.Plays == 1, 600);
            video.Close(AdsResult.Completed);
            world.Host.RunUntil(() => popups.Stack.Count == 1 && popups.Stack[0].IsShown, 600);
            if (takeFirst) ((AdsRewardsPopup)popups.Stack[0]).TakeButton!.Click();
            world.Save();
        }

        for (var start = 0; start < 2; start++)
        {
            using var again = Start();
            again.Host.Step(10, 1 / 60.0);
            Assert.Equal(before + 30, again.Item(CountedItemIds.Money).Count);
            Assert.Empty(Commands(again).Commands);
            again.Save();
        }
    }

    /// <summary>A video skipped gives nothing and shows no rewards popup; the run still ends itself.</summary>
    [Fact]
    public void ASkippedVideoGivesNothing()
    {
        using var world = Start();
        var coins = world.Item(CountedItemIds.Money);
        var before = coins.Count;
        var (run, video) = Begin(world);
        world.Host.RunUntil(() => video.Plays == 1, 600);
        video.Close(AdsResult.Skipped);
        world.Host.RunUntil(() => run.IsDestroyed, 600);
        Assert.Equal(before, coins.Count);
        Assert.Empty(world.Container.Resolve<PopupSystem>().Stack);
        Assert.Empty(Commands(world).Commands);
    }
}
