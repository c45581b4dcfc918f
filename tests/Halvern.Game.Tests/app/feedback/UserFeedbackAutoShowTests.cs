using System.Text.Json.Nodes;
using Halvern.App;
using Halvern.Engine.Platform;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.app.feedback;

/// <summary>
/// The automatic feedback offer on the real road with the repository's settings (20 stars, level 6, +20 levels, 7, 14
/// and 60 days): its location actor, the back-off after each answer and the offer by quests. Fake popup stack and queue.
/// </summary>
public sealed class UserFeedbackAutoShowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-autofeedback-" + Guid.NewGuid().ToString("N"));
    private readonly FakePopupQueue _queue = new();
    private readonly FakeSupportSystem _support = new();

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private RoundTripWorld Start() =>
        RoundTripWorld.Over(EconomyWorld.Create(_data, replace: o =>
        {
            o.Replace<IPopupQueue>(_queue);
            o.Replace<ISupportSystem>(_support, GlobalScene.Path);
        }));

    private static UserFeedbackAutoShowSystem AutoShow(RoundTripWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path))
            .Container.Resolve<UserFeedbackAutoShowSystem>();

    private static void SetStars(RoundTripWorld world, int count)
    {
        var stars = world.Global.Resolve<CountedItem>(CountedItemIds.Stars);
        stars.Receive(count - stars.Count, ReceivingType.Other, GamePlace.Cheats);
    }

    /// <summary>Sets the main pack's index, loads the location again and lets its actor queue run.</summary>
    private static void ArriveAtIndex(RoundTripWorld world, int index)
    {
        world.MainPack.SetCurrentIndexWithoutLoading(index);
        var back = world.Loaded.Count;
        world.ToLocation.LoadLocation();
        world.RunUntilLoaded(LocationScene.Path, back);
        world.Host.Step(frames: 60, dt: 0.05);
        // The notepad, ahead of the feedback actor in the queue, presents the milestones a new level reached; the
        // player takes them before the queue moves on.
        var queue = world.LocationMain.Transform.FindPath(Brookvane.Modules.Location.Actors.LocationActors.ActorRootName)!.Owner.Get<Halvern.Framework.Actors.ActorsExecutionQueueSystem>()!;
        var give = queue.Actors.OfType<Halvern.Quests.NotepadGiveRewardsActor>().Single();
        Halvern.Game.Tests.location.actors.ArrivalPlayer.PlayPass(world.Host, world.Global.Resolve<Halvern.Popups.PopupSystem>(), () => queue, until: () => !give.IsExecuting, closeOthers: false);
        world.Host.Step(frames: 20, dt: 0.05);
        // The piggy bank, ahead of the feedback actor too, opens by itself at the level that unlocks it; the player
        // closes it.
        if (queue.Actors.OfType<Halvern.PiggiBank.PiggyBankLocationActor>().Single().IsExecuting)
        {
            Assert.Equal("PiggyBankProgress", world.World.Popups.Shows[^1].Scene.Name);
            world.World.Popups.CloseTop();
            world.Host.Step(frames: 20, dt: 0.05);
        }
    }

    private List<UserFeedbackPopup.Args> Offers() => [.. _queue.Queued.Select(q => q.Args).OfType<UserFeedbackPopup.Args>()];

    /// <summary>Level index + 1 must reach 6 with 20 stars online; one short on any of them offers nothing.</summary>
    [Theory]
    [InlineData(5, 20, true, true)]
    [InlineData(4, 20, true, false)]
    [InlineData(5, 19, true, false)]
    [InlineData(5, 20, false, false)]
    public void TheFirstOfferByLevelsComesAtTheSixthLevelWithTwentyStarsOnline(int index, int stars, bool online, bool offered)
    {
        using var world = Start();
        Assert.Equal(6, AutoShow(world).TriggerLevelIndex);
        SetStars(world, stars);
        if (!online) world.Host.Engine.Device.Reachability = InternetReachability.NotReachable;

        ArriveAtIndex(world, index);

        Assert.Equal(offered ? 1 : 0, Offers().Count);
        Assert.Equal(offered, AutoShow(world).IsShowingPopup);
    }

    /// <summary>
    /// After a closed offer the next one waits 7 days and 20 levels; the steps then grow 14, 60, 60 days. The actor
    /// holds the queue until the answer.
    /// </summary>
    [Fact]
    public void AnswersOtherThanHappyBackOffSevenFourteenSixtySixtyDaysAndTwentyLevels()
    {
        using var world = Start();
        SetStars(world, 20);
        ArriveAtIndex(world, 5);
        var start = world.World.Clock.UtcNow;

        Offers().Last().ResultCallback!(UserFeedbackResult.Closed);
        var auto = AutoShow(world);
        Assert.False(auto.IsShowingPopup);
        Assert.Equal(start + TimeSpan.FromDays(7), auto.NextFeedbackTime);
        Assert.Equal(26, auto.TriggerLevelIndex);
        Assert.Equal(1, auto.CurrentSuspendIndex);
        // The street lamps' goal, which starts by itself at the sixth level, has moved the story on: the next arrival
        // presents that progress in the notepad (its first milestone), and within the 7 days no offer by quests follows.
        ArriveAtIndex(world, 6);
        Assert.Single(Offers());

        world.World.Clock.Advance(TimeSpan.FromDays(7));
        ArriveAtIndex(world, 24);
        Assert.Single(Offers());
        ArriveAtIndex(world, 25);
        // The milestone the notepad pays on this arrival runs the queue again once its rewards are in, which may ask
        // once more: at least the one new offer.
        Assert.True(Offers().Count >= 2);

        var waits = new List<double>();
        foreach (var answer in new[] { UserFeedbackResult.Unhappy, UserFeedbackResult.Closed, UserFeedbackResult.Closed })
        {
            var before = world.World.Clock.UtcNow;
            Offers().Last().ResultCallback!(answer);
            waits.Add((AutoShow(world).NextFeedbackTime - before).TotalDays);
            world.World.Clock.Advance(AutoShow(world).NextFeedbackTime - before);
            ArriveAtIndex(world, AutoShow(world).TriggerLevelIndex - 1);
        }

        Assert.Equal([14.0, 60.0, 60.0], waits);
        Assert.Equal(2, AutoShow(world).CurrentSuspendIndex);
    }

    /// <summary>A happy answer waits the current step, jumps to the last and marks the game rated: no offer of either kind follows.</summary>
    [Fact]
    public void AHappyAnswerMovesToTheLastStepAndEndsTheOffers()
    {
        using var world = Start();
        SetStars(world, 20);
        ArriveAtIndex(world, 5);
        var start = world.World.Clock.UtcNow;

        Offers().Last().ResultCallback!(UserFeedbackResult.Happy);

        var auto = AutoShow(world);
        Assert.Equal(start + TimeSpan.FromDays(7), auto.NextFeedbackTime);
        Assert.Equal(2, auto.CurrentSuspendIndex);
        world.World.Clock.Advance(TimeSpan.FromDays(400));
        ArriveAtIndex(world, 100);
        AutoShow(world).ShowPopupByQuests();
        Assert.Single(Offers());
    }

    /// <summary>The offer by quests looks at the rating, the time and the internet, never at levels or stars; its answer does not move the trigger level.</summary>
    [Fact]
    public void TheOfferByQuestsIgnoresLevelsAndLeavesTheTriggerLevel()
    {
        using var world = Start();
        var auto = AutoShow(world);

        auto.ShowPopupByQuests();
        auto.ShowPopupByQuests();
        Assert.Equal(2, Offers().Count);
        Offers()[0].ResultCallback!(UserFeedbackResult.Closed);

        Assert.Equal(6, auto.TriggerLevelIndex);
        Assert.Equal(1, auto.CurrentSuspendIndex);
        auto.ShowPopupByQuests();
        Assert.Equal(2, Offers().Count);
        world.Host.Engine.Device.Reachability = InternetReachability.NotReachable;
        world.World.Clock.Advance(TimeSpan.FromDays(8));
        auto.ShowPopupByQuests();
        Assert.Equal(2, Offers().Count);
    }

    /// <summary>The back-off is saved with the location; a new version's reset sets the step back to the first.</summary>
    [Fact]
    public void TheBackOffIsSavedAndANewVersionResetsTheStep()
    {
        using (var world = Start())
        {
            AutoShow(world).ShowPopupByQuests();
            Offers().Last().ResultCallback!(UserFeedbackResult.Happy);
            world.World.Save();
            var record = JsonNode.Parse(File.ReadAllText(Path.Combine(world.Host.Engine.Storage.PersistentPath, "location.json")))![UserFeedbackAutoShowSystem.SaveId]!;
            Assert.Equal(6, record["TriggerLevelIndex"]!.GetValue<int>());
            Assert.Equal(2, record["LastSuspendIndex"]!.GetValue<int>());
            Assert.NotNull(record["NextFeedbackTime"]);
        }

        var path = Directory.GetFiles(_data, "global.json", SearchOption.AllDirectories).Single();
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        root[UserFeedbackSystem.SaveId]!["RatedAppVersion"] = "0.9.0";
        File.WriteAllText(path, root.ToJsonString());

        using var next = Start();
        var auto = AutoShow(next);
        Assert.Equal(0, auto.CurrentSuspendIndex);
        Assert.False(next.Global.Resolve<UserFeedbackSystem>().IsGameRated);
    }

    /// <summary>
    /// The location's load preloads the popup while an offer could show (not rated, the back-off passed, online) and
    /// loads nothing once the game is rated or offline.
    /// </summary>
    [Fact]
    public void ThePopupIsPreloadedOnSceneLoadOnlyWhenAnOfferCouldShow()
    {
        using var world = Start();
        var preload = new Halvern.Global.Utils.AsyncProcesses.UncompletedAsyncProcess();
        world.World.Popups.Preload = preload;
        var auto = AutoShow(world);

        Assert.Same(preload, auto.Load());
        var online = world.Host.Engine.Device.Reachability;
        world.Host.Engine.Device.Reachability = InternetReachability.NotReachable;
        world.Host.Step();
        Assert.Same(Halvern.Global.Utils.AsyncProcesses.CompletedAsyncProcess.Instance, auto.Load());
        world.Host.Engine.Device.Reachability = online;
        world.Host.Step();
        Assert.Same(preload, auto.Load());
        auto.ShowPopupByQuests();
        Offers().Last().ResultCallback!(UserFeedbackResult.Happy);
        Assert.Same(Halvern.Global.Utils.AsyncProcesses.CompletedAsyncProcess.Instance, auto.Load());
    }

    /// <summary>A progression reward that the location's notepad pays queues the offer by quests, with no look at levels or stars.</summary>
    [Fact]
    public void ANotepadRewardPaymentQueuesTheOfferByQuests()
    {
        using var world = Start();
        var notepad = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path))
            .Container.Resolve<Halvern.Quests.NotepadManager>();
        var progression = new PayingProgression(notepad.NotepadGoalType);
        notepad.RegisterGoal(progression);
        Assert.Contains(progression, notepad.Progressions);
        Assert.Empty(Offers());

        progression.Pay();

        Assert.Single(Offers());
        Assert.True(AutoShow(world).IsShowingPopup);
        Assert.Equal(6, AutoShow(world).TriggerLevelIndex);
    }

    /// <summary>A progression goal of the notepad's type whose only act is to pay a milestone reward.</summary>
    private sealed class PayingProgression(Halvern.Quests.NotepadGoalType? type) : Halvern.Quests.INotepadProgressionGoal
    {
        public event Action<ProductPack>? GivenReward;

        public event Halvern.Quests.NotepadGoalStateChangedDelegate? StateChanged { add { } remove { } }

        public void Pay() => GivenReward?.Invoke(new ProductPack());

        public string Id => "FeedbackProbe";
        public int Priority => 0;
        public Halvern.Quests.NotepadGoalState State => Halvern.Quests.NotepadGoalState.Active;
        public Halvern.Quests.NotepadGoalType? Type => type;
        public float CommittedRatio => 0;
        public float NextRatioMilestone => 0;
        public float ActualRatio => 0;
        public bool AdsWatched { get; set; }
        public IReadOnlyList<ProductPack> Rewards => [];
        public IReadOnlyList<ProductPack> PendingRewards => [];
        public ProductPack? GetReward(float ratio) => null;
        public ProductPack? GetAdsReward(float ratio) => null;
        public Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? CommitView() => null;
        public Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? CommitProgress() => null;
        public Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? CommitComplete() => null;
        public int CompareTo(Halvern.Quests.INotepadProgressionGoal? other) => 1;
        public void Init() { }
        public void Sync(Halvern.Synchronization.State state) { }
    }
}
