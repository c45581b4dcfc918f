/*
 * Drives the feedback popup's system and its reward controller inside an economy world, with the
 * popup queue and the support system replaced by fakes. A test queues or shows the popup, takes
 * the ResultCallback out of the recorded arguments and calls it as the popup's button would, then
 * checks what was logged, saved, hidden or queued. The fakes and the data folder belong to the
 * test instance, so a second world started in the same test reads the first one's save and also
 * sees its queued popups. Worlds on the folder therefore have to follow one another, with Save
 * called on the one whose state the next must read.
 */
using Halvern.Framework.DI;
using System.Text.Json.Nodes;
using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Platform;
using Halvern.Framework;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Game.Tests.app.feedback;

/// <summary>
/// The feedback question of the global scene on the real road (fake popup stack and queue, fake support): what each
/// answer does, the rated mark across versions and the one-time reward for answering.
/// </summary>
public sealed class UserFeedbackSystemTests : IDisposable
{
    /// <summary>
    /// The Guid keeps each case on its own save: xUnit builds a new instance of the class for each
    /// test case, so no rated mark or taken reward leaks from one to another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-feedback-" + Guid.NewGuid().ToString("N"));
    private readonly FakePopupQueue _queue = new();
    private readonly FakeSupportSystem _support = new();

    public void Dispose()
    {
        // Deleting a missing folder throws, hence the check. The tests dispose their worlds before
        // this runs, as those are locals with using.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Starting again in one test gives a new world over the same folder and the same two fakes.
    /// The support fake is registered for the global scene's path, while the queue is replaced
    /// without naming a scene.
    /// </summary>
    private EconomyWorld Start() =>
        EconomyWorld.Create(_data, replace: o =>
        {
            o.Replace<IPopupQueue>(_queue);
            o.Replace<ISupportSystem>(_support, GlobalScene.Path);
        });

    /// <summary>
    /// Tests subscribe to events through one call and read state through another, so they rely on
    /// the container handing back the same instance within a world.
    /// </summary>
    private static UserFeedbackSystem Feedback(EconomyWorld world) => world.Container.Resolve<UserFeedbackSystem>();

    private static UserFeedbackRewardsController Rewards(EconomyWorld world) => world.Container.Resolve<UserFeedbackRewardsController>();

    /// <summary>Queues the popup at <paramref name="place"/> and answers it as its button reports the answer.</summary>
    private List<string> QueueAndAnswer(EconomyWorld world, UserFeedbackResult answer, GamePlace place = GamePlace.Settings)
    {
        var heard = new List<string>();
        // The handler is never removed, so with several calls in one world an earlier list also
        // receives the later "sent" entries. Read a returned list before answering again.
        Feedback(world).FeedbackSent += r => heard.Add("sent " + r);
        Feedback(world).QueueFeedbackPopup(place, r => heard.Add("caller " + r));
        // Earlier calls leave their entries in the queue, so the newest feedback popup is the one
        // just queued. The filter on the argument type skips rewards popups that an answer may
        // have added in between.
        var queued = _queue.Queued.Last(q => q.Args is UserFeedbackPopup.Args);
        Assert.Equal(GeneralPopupScenes.UserFeedbackPath, queued.Scene.AssetPath);
        ((UserFeedbackPopup.Args)queued.Args!).ResultCallback!(answer);
        return heard;
    }

    /// <summary>
    /// A store visit is observed through the log: Info entries with the market address are counted,
    /// whatever app id follows it.
    /// </summary>
    private static int StorePageOpenings(EconomyWorld world) => world.Host.Log.Count(LogLevel.Info, "market://details?id=");

    [Fact]
    public void AHappyAnswerRatesTheGameOnceForThisVersionAndHidesThePopup()
    {
        using var world = Start();

        var heard = QueueAndAnswer(world, UserFeedbackResult.Happy, GamePlace.Settings);

        // The order matters here: the system's event is raised before the callback of whoever
        // queued the popup.
        Assert.Equal(["sent Happy", "caller Happy"], heard);
        Assert.Equal(1, StorePageOpenings(world));
        Assert.True(Feedback(world).IsGameRated);
        Assert.Equal(EconomyWorld.AppVersion, Feedback(world).RatedAppVersion);
        Assert.Equal([GeneralPopupScenes.UserFeedbackPath], world.Popups.Hides.Select(h => h.AssetPath));
        var rate = Assert.Single(world.Fakes.Events.Named("ce_rate"));
        Assert.Equal(GamePlace.Settings.ToAnalyticsId(), rate.Parameters["game_place"].ToString());
        Assert.Equal(0, _support.ConversationsShown);

        // The mark is also read from the written file, because the next start compares the stored
        // version with the running one to decide whether the mark still holds.
        world.Save();
        var record = JsonNode.Parse(world.GlobalFile)![UserFeedbackSystem.SaveId]!;
        Assert.True(record["IsGameRated"]!.GetValue<bool>());
        Assert.Equal(EconomyWorld.AppVersion, record["RatedAppVersion"]!.GetValue<string>());
    }

    [Fact]
    public void AnUnhappyAnswerOpensTheSupportConversationAndHidesThePopupWithoutRating()
    {
        using var world = Start();

        var heard = QueueAndAnswer(world, UserFeedbackResult.Unhappy);

        Assert.Equal(["sent Unhappy", "caller Unhappy"], heard);
        Assert.Equal(1, _support.ConversationsShown);
        Assert.Equal([GeneralPopupScenes.UserFeedbackPath], world.Popups.Hides.Select(h => h.AssetPath));
        Assert.False(Feedback(world).IsGameRated);
        Assert.Equal(0, StorePageOpenings(world));
        Assert.Empty(world.Fakes.Events.Named("ce_rate"));
    }

    [Fact]
    public void ClosingIsReportedAndDoesNothingElse()
    {
        using var world = Start();

        var heard = QueueAndAnswer(world, UserFeedbackResult.Closed);

        Assert.Equal(["sent Closed", "caller Closed"], heard);
        // On a close the system requests no hide of its own, unlike the two real answers, which
        // each hide the popup once.
        Assert.Empty(world.Popups.Hides);
        Assert.Equal(0, _support.ConversationsShown);
        Assert.False(Feedback(world).IsGameRated);
        Assert.DoesNotContain(_queue.Queued, q => q.Args is RewardsPopup.Args);
    }

    /// <summary>Offline, an answer is dropped behind the missing-connection popup; closing still goes through.</summary>
    [Theory]
    [InlineData(UserFeedbackResult.Happy, false)]
    [InlineData(UserFeedbackResult.Unhappy, false)]
    [InlineData(UserFeedbackResult.Closed, true)]
    public void WithoutInternetAnAnswerShowsTheMissingConnectionPopupAndIsDropped(UserFeedbackResult answer, bool passedOn)
    {
        using var world = Start();
        // Set only after the world has started, so the start itself runs with the default
        // connection and just the answer meets the offline state.
        world.Host.Engine.Device.Reachability = InternetReachability.NotReachable;

        var heard = QueueAndAnswer(world, answer);

        Assert.Equal(passedOn ? ["sent " + answer, "caller " + answer] : [], heard);
        // The missing-connection popup is shown directly through the popup stack, so it is looked
        // for among the shows and not in the queue.
        var missing = world.Popups.Shows.Where(s => s.Scene.AssetPath == InformationPopupScene.Path).ToList();
        Assert.Equal(passedOn ? 0 : 1, missing.Count);
        // For Closed the list is empty and missing[0] would throw, hence the condition.
        if (!passedOn) Assert.Equal(Halvern.Framework.DI.CoreScene.MissingConnectionTitleKey, Assert.IsType<InformationPopup.Args>(missing[0].Args).TitleKey);
        Assert.Empty(world.Popups.Hides);
        Assert.Equal(0, _support.ConversationsShown);
        Assert.Equal(0, StorePageOpenings(world));
        Assert.DoesNotContain(_queue.Queued, q => q.Args is RewardsPopup.Args);
    }

    [Fact]
    public void ShowingThroughAContextUsesItsPolicyAndRemembersThePlace()
    {
        using var world = Start();
        // Both flags are set so that the recorded show can prove the context's policy reached it.
        var context = world.Popups.CreateShowContext(closeOtherPopups: true, restoreOtherPopups: true);

        Feedback(world).ShowFeedbackPopup(context, GamePlace.RateUs);

        var shown = Assert.Single(world.Popups.Shows, s => s.Scene.AssetPath == GeneralPopupScenes.UserFeedbackPath);
        Assert.True(shown.CloseOtherPopups && shown.RestoreOtherPopups);
        // The callback carries just the answer, so the place has to be kept from the moment of
        // showing; the rate event below takes its game_place from it.
        Assert.Equal(GamePlace.RateUs, Feedback(world).GamePlace);
        ((UserFeedbackPopup.Args)shown.Args!).ResultCallback!(UserFeedbackResult.Happy);
        Assert.Equal(GamePlace.RateUs.ToAnalyticsId(), Assert.Single(world.Fakes.Events.Named("ce_rate")).Parameters["game_place"].ToString());
    }

    /// <summary>
    /// The first answer (unhappy or happy) queues the rewards popup with the 50 coins and the localised header; the take
    /// pays once at "rate_us" and the reward is then taken for good, also after a restart; closing pays nothing.
    /// </summary>
    [Theory]
    [InlineData(UserFeedbackResult.Unhappy)]
    [InlineData(UserFeedbackResult.Happy)]
    public void AnAnswerPaysTheRewardOnce(UserFeedbackResult answer)
    {
        // The block form of using closes this world before the second one opens the same folder.
        using (var world = Start())
        {
            // The payout is checked as a difference, so the test doesn't depend on the starting
            // balance.
            var coins = world.Money.Count;
            QueueAndAnswer(world, UserFeedbackResult.Closed);
            Assert.DoesNotContain(_queue.Queued, q => q.Args is RewardsPopup.Args);

            // Two answers before the reward is taken still leave a single offer in the queue.
            QueueAndAnswer(world, answer);
            QueueAndAnswer(world, answer);
            var offered = Assert.Single(_queue.Queued, q => q.Args is RewardsPopup.Args);
            Assert.Equal(RewardsPopupScene.Path, offered.Scene.AssetPath);
            var args = (RewardsPopup.Args)offered.Args!;
            Assert.Equal(world.Fakes.Localization.Localize("popups/feedback/rewards/header"), args.Header);
            Assert.Single(args.Rewards);
            // Offering the reward doesn't mark it as taken; that happens when the popup reports
            // the take.
            Assert.False(Rewards(world).IsRewardTaken);

            // Taking twice and then closing must pay once: the balance ends at coins + 50, not
            // coins + 100.
            args.RewardsTakenCallback!();
            args.RewardsTakenCallback!();
            args.ClosedCallback?.Invoke();
            Assert.Equal(coins + 50, world.Money.Count);
            Assert.True(Rewards(world).IsRewardTaken);
            Assert.Empty(Rewards(world).Rewards);

            // The queue still holds the first offer, so a count of one means this answer added
            // none.
            QueueAndAnswer(world, answer);
            Assert.Single(_queue.Queued, q => q.Args is RewardsPopup.Args);
            world.Save();
        }

        // The queue fake outlives the first world; without clearing it, the old offer would fail
        // the last assertion.
        _queue.Queued.Clear();
        using var next = Start();
        Assert.True(Rewards(next).IsRewardTaken);
        QueueAndAnswer(next, answer);
        Assert.DoesNotContain(_queue.Queued, q => q.Args is RewardsPopup.Args);
    }

    /// <summary>A mark of another version is cleared after the load and the reward becomes claimable; one of this version stays.</summary>
    [Theory]
    [InlineData("0.9.0", false)]
    [InlineData(EconomyWorld.AppVersion, true)]
    public void AMarkOfAnotherVersionIsClearedAndTheRewardBecomesClaimableAgain(string ratedVersion, bool staysRated)
    {
        // The records must be on disk before the world starts, as they are judged after the load.
        // With "0.9.0" both flags go from true to false while RatedAppVersion still reads "0.9.0";
        // with the running version all three stay as seeded.
        Seed("{ \"RatedAppVersion\": \"" + ratedVersion + "\", \"IsGameRated\": true }", "{ \"IsTaken\": true }");

        using var world = Start();

        Assert.Equal(staysRated, Feedback(world).IsGameRated);
        Assert.Equal(staysRated, Rewards(world).IsRewardTaken);
        Assert.Equal(ratedVersion, Feedback(world).RatedAppVersion);
    }

    /// <summary>
    /// Takes the place of a rewards view under the hub and notes how many rewards each presentation
    /// brought.
    /// </summary>
    private sealed class RewardsRecorder : Halvern.Framework.Lifetime.BaseBehaviour, Halvern.UI.IPresenter<ICollection<Halvern.Inventory.Reward.Instance>>
    {
        public List<int> Counts { get; } = [];

        /// <summary>
        /// Keeps the number and not the collection, so a later change to the collection can't alter
        /// what was recorded.
        /// </summary>
        public void Initialize(ICollection<Halvern.Inventory.Reward.Instance> model) => Counts.Add(model.Count);
    }

    /// <summary>
    /// The settings' rate button opens the popup over the others (which come back) at "options", through one context
    /// for every click; the rewards' hub shows the one reward until it is taken, then none.
    /// </summary>
    [Fact]
    public void TheRateButtonShowsThePopupThroughOneContextAndTheRewardsHubEmptiesOnceTaken()
    {
        using var world = Start();
        // Builds a scene with the rate button under a page and, beside it, a hub with the recorder
        // and the initializer that feeds it. The count of [1] below shows that loading alone
        // presents the reward once.
        var main = world.LoadScene("FeedbackControls", new Halvern.Game.Tests.tutorials.FakeTutorialSystem(), m =>
        {
            var page = m.UiChild("Page");
            UserFeedbackControls.AddRateButton(page);
            var rewards = m.Child("Rewards");
            rewards.Add<Halvern.UI.PresenterHub>();
            rewards.Add<RewardsRecorder>();
            rewards.Add<UserFeedbackRewardsPresenterInitializer>();
        }).Roots.Single(r => r.Name == "Main");
        var button = main.Transform.FindPath("Page/" + UserFeedbackControls.RateButtonName)!.Owner;
        var rewardsObject = main.Transform.FindPath("Rewards")!.Owner;
        Assert.Equal([1], rewardsObject.Get<RewardsRecorder>()!.Counts);

        button.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        button.Get<Halvern.Engine.Ui.UiButton>()!.Click();

        // Two clicks give two shows but one context made, so the button reuses its context instead
        // of creating one per click.
        var shows = world.Popups.Shows.Where(s => s.Scene.AssetPath == GeneralPopupScenes.UserFeedbackPath).ToList();
        Assert.Equal(2, shows.Count);
        Assert.All(shows, s => Assert.True(s.CloseOtherPopups && s.RestoreOtherPopups));
        Assert.Equal(1, world.Popups.ContextsMade);
        Assert.Equal(GamePlace.Options, Feedback(world).GamePlace);

        ((UserFeedbackPopup.Args)shows[0].Args!).ResultCallback!(UserFeedbackResult.Unhappy);
        ((RewardsPopup.Args)_queue.Queued.Single(q => q.Args is RewardsPopup.Args).Args!).RewardsTakenCallback!();
        // Switching the object off and on makes the initializer present again. The list [1, 0] has
        // one new entry, so the take and the switch together cause a single further presentation,
        // now empty.
        rewardsObject.TurnOn(false);
        rewardsObject.TurnOn(true);
        Assert.Equal([1, 0], rewardsObject.Get<RewardsRecorder>()!.Counts);
    }

    /// <summary>
    /// Lets a world write a complete save, closes it, then replaces just the two feedback records
    /// under the systems' own save ids. Call it before starting the world under test, which reads
    /// the file on load.
    /// </summary>
    private void Seed(string feedback, string rewards)
    {
        using (var first = Start()) first.Save();
        // Single throws unless exactly one such file exists, so a changed save layout fails here
        // and not in a later assertion.
        var path = Directory.GetFiles(_data, "global.json", SearchOption.AllDirectories).Single();
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        root[UserFeedbackSystem.SaveId] = JsonNode.Parse(feedback);
        root[UserFeedbackRewardsController.SaveId] = JsonNode.Parse(rewards);
        File.WriteAllText(path, root.ToJsonString());
    }
}
