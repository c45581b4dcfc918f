using Halvern.Engine.Objects;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.App;
using Halvern.Controls;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Game.Tests.app.feedback;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;
using Halvern.Popups;
using Halvern.Quests;
using Halvern.Store.Purchases;

namespace Halvern.Game.Tests.quests.notepad;

/// <summary>The shipped location's notepad on the real road: its goals from the content, the feedback task, the advert task's rewards and its watching run.</summary>
public sealed class NotepadLocationTests : IDisposable
{
    private static readonly DateTime Day = new(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-notepad-location-" + Guid.NewGuid().ToString("N"));
    private readonly FakePopupQueue _queue = new();

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Start(DateTime? now = null, bool realPopups = false)
    {
        var world = EconomyWorld.Create(_data, utcNow: now ?? Day, realPopups: realPopups, replace: o =>
        {
            o.Replace<IPopupQueue>(_queue);
            o.Replace<ISupportSystem>(new FakeSupportSystem(), GlobalScene.Path);
        });
        world.Host.Step(3, 1 / 60.0);
        return world;
    }

    private static IEnumerable<SceneObject> LocationObjects(EconomyWorld world) =>
        world.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.SelectMany(r => r.Descendants(includeOff: true));

    private static T Find<T>(EconomyWorld world) where T : class => LocationObjects(world).Select(o => o.Get<T>()).First(m => m is not null)!;

    private static NotepadManager Notepad(EconomyWorld world) => Find<NotepadManager>(world);

    /// <summary>
    /// In the location's actor queue the quests popup's retention stands right before the rating prompt, and the
    /// give-rewards actor after the resume of started quests and the arrival popups.
    /// </summary>
    [Fact]
    public void TheNotepadsActorsStandInTheirPlacesOfTheLocationsQueue()
    {
        using var world = Start();
        var queue = Find<Halvern.Framework.Actors.ActorsExecutionQueueSystem>(world);
        var names = Enumerable.Range(0, queue.Transform.ChildCount).Select(i => queue.Transform.GetChild(i).Owner.Name).ToList();
        Assert.Equal(names.IndexOf(Brookvane.GameMechanics.RateUs.RateUsLocation.ActorName) - 1, names.IndexOf(NotepadLocation.RetentionActorName));
        // The give-rewards actor right after the resume of started quests, which follow the events' rewards, ahead of
        // the arrival popups.
        Assert.Equal((0, 1, 2), (names.IndexOf(Halvern.TimeLimitedEvents.Actors.TLELocationActors.RewardsName), names.IndexOf(StoryQuests.ActorName), names.IndexOf(NotepadLocation.GiveRewardsActorName)));
        Assert.All(new[] { Brookvane.Modules.Location.Actors.LocationActors.LevelSixPopupName, Brookvane.Modules.Location.Actors.LocationActors.UnlockPopupsName },
            n => Assert.True(names.IndexOf(n) > 2, n));
        Assert.Contains(queue.Actors, a => a is NotepadPopupRetention);
        Assert.Contains(queue.Actors, a => a is NotepadGiveRewardsActor);
    }

    /// <summary>
    /// A fresh game lists the first quest and the advert task and shows the first chapter's bar at 0 with its gifts at
    /// a quarter, a half and the end, each with a pack and an ads pack; the level task waits for level 3.
    /// </summary>
    [Fact]
    public void AFreshLocationListsTheFirstQuestTheAdvertTaskAndTheFirstChaptersBar()
    {
        using var world = Start();
        var notepad = Notepad(world);
        Assert.Equal(["Chapter1.Garden PendingView", "ViewAds PendingView"], notepad.VisibleGoals.Select(g => g.Id + " " + g.State));
        var bar = Assert.IsType<NotepadGoalProgression>(notepad.CurrentProgression);
        Assert.Equal(("Chapter1", NotepadGoalState.PendingView, 0f), (bar.Id, bar.State, bar.ActualRatio));
        Assert.Equal(["Chapter1", "Chapter2"], notepad.Progressions.Select(p => p.Id));
        Assert.False(notepad.IsFinalProgression);
        Assert.Equal(NotepadGoalState.NotActive, Find<ConditionalNotepadGoal>(world).State);
    }

    /// <summary>
    /// The global title container names the first visible quest while the location's notepad is set, keeps that title
    /// once the notepad is gone, and has none before any notepad was set.
    /// </summary>
    [Fact]
    public void TheCurrentQuestTitleComesFromTheNotepadAndOutlivesIt()
    {
        using var world = Start();
        var titles = world.Container.Resolve<CurrentQuestTitleContainer>();
        Assert.Same(titles, world.Container.Resolve<ICurrentQuestTitleContainer>());
        Assert.Same(Notepad(world), titles.Manager);
        Assert.True(titles.TryGetCurrentQuestTitle(out var title));
        Assert.Equal("QUESTS_GARDEN_TITLE", title);
        titles.ResetNotepadManager();
        Assert.Null(titles.Manager);
        Assert.True(titles.TryGetCurrentQuestTitle(out title));
        Assert.Equal("QUESTS_GARDEN_TITLE", title);

        var fresh = world.Host.Engine.CreateObject("Fresh").Add<CurrentQuestTitleContainer>();
        Assert.False(fresh.TryGetCurrentQuestTitle(out title));
        Assert.Null(title);
    }

    /// <summary>Every chapter's milestones in the content: distinct ratios in (0, 1], each with a pack and an ads pack, the popup's title set.</summary>
    [Fact]
    public void TheChaptersMilestonesHaveDistinctRatiosAndBothPacks()
    {
        using var world = Start();
        foreach (var bar in Notepad(world).Progressions.Cast<NotepadGoalProgression>())
        {
            var rewards = bar.RewardProvider!.Rewards;
            Assert.Equal([0.25f, 0.5f, 1f], rewards.Select(r => r.CompletionRatio));
            Assert.All(rewards, r => Assert.True(r.RewardsPack is not null && r.AdsRewardsPack is not null && r.PopupTitle == "POPUP_REWARDS_HEADER"));
        }
    }

    /// <summary>The feedback task: a question closed without an answer lists it, an answer finishes it, and with the reward taken a closed question no longer lists it.</summary>
    [Fact]
    public void TheRateTaskFollowsTheFeedbackAnswers()
    {
        using var world = Start();
        var goal = Find<NotepadGoalRateGame>(world);
        var feedback = world.Container.Resolve<UserFeedbackSystem>();
        void Answer(UserFeedbackResult result)
        {
            feedback.QueueFeedbackPopup(Halvern.Framework.GamePlace.Location);
            ((UserFeedbackPopup.Args)_queue.Queued.Last(q => q.Args is UserFeedbackPopup.Args).Args!).ResultCallback!(result);
        }

        Answer(UserFeedbackResult.Closed);
        Assert.Equal(NotepadGoalState.PendingView, goal.State);
        goal.CommitView()!.Dispose();
        Answer(UserFeedbackResult.Unhappy);
        Assert.Equal(NotepadGoalState.PendingComplete, goal.State);
        Answer(UserFeedbackResult.Closed);
        Assert.Equal(NotepadGoalState.Active, goal.State);
        Answer(UserFeedbackResult.Happy);
        Assert.Equal(NotepadGoalState.PendingComplete, goal.State);
        goal.CommitComplete()!.Dispose();

        // The answer's reward is offered in the queue; once taken, a closed question lists nothing.
        var offer = (RewardsPopup.Args)_queue.Queued.Last(q => q.Args is RewardsPopup.Args).Args!;
        offer.RewardsTakenCallback!();
        Assert.True(world.Container.Resolve<UserFeedbackRewardsController>().IsRewardTaken);
        Answer(UserFeedbackResult.Closed);
        Assert.Equal(NotepadGoalState.NotActive, goal.State);
    }

    private sealed class ScriptedVideo : IAdsRewardedVideo
    {
        private Action<AdFinishedData?>? _close;

        public int Plays { get; private set; }

        public void Play(Action<AdFinishedData?> closeCallback) => (Plays, _close) = (Plays + 1, closeCallback);

        public void Close(AdsResult result) => _close?.Invoke(new AdFinishedData(result));
    }

    /// <summary>The advert task with one distinct reward per table, so each pick names its table.</summary>
    private static (NotepadGoalViewAds Goal, ScriptedVideo Video, Func<string> Watch) AdvertTask(EconomyWorld world)
    {
        var goal = Find<NotepadGoalViewAds>(world);
        Reward Load(string id) => world.Host.Engine.Assets.Load<Reward>(id)!;
        goal.NonPayerInitialDayRewards = new NotepadGoalViewAds.RewardsWeightsMap().Add(Load("rewards/Coins50"), 1);
        goal.NonPayerRegularDayRewards = new NotepadGoalViewAds.RewardsWeightsMap().Add(Load("rewards/Coins20"), 1);
        goal.NonPayerBonusRewards = new NotepadGoalViewAds.RewardsWeightsMap().Add(Load("rewards/Coins100"), 1);
        goal.ConvertedRewards = new NotepadGoalViewAds.RewardsWeightsMap().Add(Load("rewards/Coins40"), 1);
        goal.OthersRewards = new NotepadGoalViewAds.RewardsWeightsMap().Add(Load("rewards/Hammer1"), 1);
        var names = new Dictionary<string, string>
        {
            ["quests/notepad/rewards/Coins30"] = "first", ["rewards/Coins50"] = "initial", ["rewards/Coins20"] = "regular",
            ["rewards/Coins100"] = "bonus", ["rewards/Coins40"] = "converted", ["rewards/Hammer1"] = "others",
        };
        var instances = world.Container.Resolve<RewardInstanceContainer>();
        // Instances of one class and item compare equal: each table's pick is told apart by identity.
        var byInstance = new Dictionary<Reward.Instance, string>(ReferenceEqualityComparer.Instance);
        foreach (var (id, name) in names) byInstance.Add(instances.GetInstance(Load(id)), name);
        var video = new ScriptedVideo();
        world.Container.Resolve<AdsSystem>().SetRewardedVideo(goal.Placement!, video);
        string Watch()
        {
            // The time system takes its reading of the clock once a frame.
            world.Host.Step(1, 1 / 60.0);
            var completed = false;
            goal.ShowVideo(ok => completed = ok);
            video.Close(AdsResult.Completed);
            Assert.True(completed);
            var rewards = goal.CalculateRewards();
            return rewards.Count == 0 ? "none" : byInstance[rewards[0]];
        }

        return (goal, video, Watch);
    }

    private static void SetCategory(EconomyWorld world, PayerCategory category) =>
        typeof(IAPUserTrackingSystem).GetProperty(nameof(IAPUserTrackingSystem.UserPayerCategory))!.SetValue(world.Container.Resolve<IAPUserTrackingSystem>(), category);

    /// <summary>
    /// A non-payer's first video gives the initial 30 coins and sets both dates; later videos that day the regular
    /// table; after 23:50, 00:20 the next day is still that day, 00:55 a new one; a month later on the same day of the
    /// month is a new day, and 00:20 on the 1st after a video at 23:50 on the 31st is the same.
    /// </summary>
    [Theory]
    [InlineData("2026-03-05T23:50", "2026-03-06T00:20", "regular")]
    [InlineData("2026-03-05T23:50", "2026-03-06T00:55", "initial")]
    [InlineData("2026-01-31T23:50", "2026-02-01T00:20", "regular")]
    [InlineData("2026-01-05T12:00", "2026-02-05T12:00", "initial")]
    [InlineData("2026-03-05T08:00", "2026-03-05T21:00", "regular")]
    public void ANonPayersTablesFollowTheLocalDate(string first, string second, string table)
    {
        using var world = Start(DateTime.Parse(first));
        var (goal, _, watch) = AdvertTask(world);
        Assert.Equal("first", watch());
        Assert.Equal((DateTime.Parse(first), DateTime.Parse(first).AddHours(6)), (goal.PreviousVideoWatchDate, goal.BonusVideoWatchDate));
        world.Clock.UtcNow = DateTime.SpecifyKind(DateTime.Parse(second), DateTimeKind.Utc);
        goal.BonusMappingProbability = 0f;
        Assert.Equal(table, watch());
        Assert.Equal(table == "initial" ? DateTime.Parse(second) : DateTime.Parse(first), goal.PreviousVideoWatchDate);
    }

    /// <summary>The bonus table once the interval has passed and the draw allows it, pushing the bonus date on; a converted player always gets the converted table, the three payer kinds the others' one.</summary>
    [Fact]
    public void TheBonusAndThePayerCategoriesChooseTheirTables()
    {
        using var world = Start();
        var (goal, _, watch) = AdvertTask(world);
        watch();
        goal.BonusMappingProbability = 1f;
        Assert.Equal("regular", watch());
        world.Clock.Advance(TimeSpan.FromHours(7));
        Assert.Equal("bonus", watch());
        Assert.Equal(Day.AddHours(13), goal.BonusVideoWatchDate);
        Assert.Equal("regular", watch());

        var tables = new List<string>();
        foreach (var category in new[] { PayerCategory.Converted, PayerCategory.RegularPayer, PayerCategory.Addicted, PayerCategory.BigSpender })
        {
            SetCategory(world, category);
            tables.Add(watch());
        }

        Assert.Equal(["converted", "others", "others", "others"], tables);
    }

    /// <summary>A clock set back three days gives the initial table once for that date, then the regular one; forward again the same; nothing throws at the calendar's end.</summary>
    [Fact]
    public void AClockMovedBackAndForthOnlyMovesTheDays()
    {
        using var world = Start();
        var (goal, _, watch) = AdvertTask(world);
        goal.BonusMappingProbability = 0f;
        watch();
        world.Clock.Advance(TimeSpan.FromDays(-3));
        Assert.Equal(["initial", "regular"], new[] { watch(), watch() });
        world.Clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(["initial", "regular"], new[] { watch(), watch() });
        Assert.True(NotepadGoalViewAds.IsSameVideoDay(DateTime.MaxValue, DateTime.MaxValue));
        Assert.False(NotepadGoalViewAds.IsSameVideoDay(DateTime.MaxValue, DateTime.MinValue));
    }

    /// <summary>Without a video to offer nothing is played or given and the count still grows; a skipped or failed video is not guaranteed.</summary>
    [Theory]
    [InlineData(AdsResult.Skipped)]
    [InlineData(AdsResult.Failed)]
    public void OnlyACompletedVideoIsGuaranteed(AdsResult result)
    {
        using var world = Start();
        var (goal, video, _) = AdvertTask(world);
        bool? guaranteed = null;
        goal.ShowVideo(ok => guaranteed = ok);
        video.Close(result);
        Assert.Equal((false, 1), (guaranteed, goal.ViewsCount));
    }
}
