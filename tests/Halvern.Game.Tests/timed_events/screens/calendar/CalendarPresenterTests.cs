using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.match.outcome.popups;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI.Events.Calendar;

namespace Halvern.Game.Tests.timed_events.screens.calendar;

/// <summary>
/// The development calendar's rewards presenter, run by the event's presenters container on the real popups: a player
/// who claims every day shown and takes every reward, watching the advert offered where the test says.
/// </summary>
public class CalendarPresenterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-calendar-presenter-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>What the player saw, in order: each showing of the calendar (its pack to claim and monthly day), its hiding, the claims and the rewards popups.</summary>
    private sealed class Player(CalendarWorld world)
    {
        private readonly DoubleCoinsOfferTests.FakeVideo _video = ScriptAdvert(world);
        private CalendarPopup? _shown;
        private PopupArgs? _rewards;
        private int _giveIn = -1;
        private AdsResult? _advert;

        public List<string> Seen { get; } = new();

        /// <summary>The advert result chosen for the n-th rewards popup (from 0); none for not watching.</summary>
        public Func<int, AdsResult?> Advert { get; set; } = _ => null;

        /// <summary>Each frame's back-button locks held by the presenter, with what was on screen.</summary>
        public List<(bool Locked, bool CalendarShown, bool RewardsShown)> Locks { get; } = new();

        public int RewardsPopups { get; private set; }

        /// <summary>Runs the presenter to its end, playing each frame, then <paramref name="each"/>; the frames it took.</summary>
        public int Run(Action? each = null, int maxFrames = 4000)
        {
            var routine = world.Events.System.StartRoutine(world.Presenter.Present());
            var frames = 0;
            while (routine.IsRunning && frames < maxFrames)
            {
                world.Events.Step();
                frames++;
                Frame();
                each?.Invoke();
            }

            Assert.False(routine.IsRunning, "the presentation did not end");
            return frames;
        }

        private void Frame()
        {
            var calendar = world.Calendar();
            if (calendar is { IsShown: true } && _shown is null)
            {
                _shown = calendar;
                var args = calendar.CalendarArgs!;
                Seen.Add("calendar " + args.PackToClaim!.Name + " " + args.SecondaryPreviousStage);
            }
            else if (_shown is { IsHidden: true } or { IsDestroyed: true })
            {
                _shown = null;
                Seen.Add("hidden");
            }

            if (calendar is { IsShown: true, IsRewardClaimed: false } && calendar.ClaimButtons[0].Interactable)
            {
                calendar.ClaimButtons[0].Click();
                Seen.Add("claim");
            }

            var rewards = world.ShownRewards();
            Locks.Add((world.Presenter.IsBackButtonLocked, calendar is { IsShown: true }, rewards is not null));
            if (rewards is not null && !ReferenceEquals(world.Popups.GetPopupArgs(CalendarWorld.RewardsScene), _rewards))
            {
                _rewards = world.Popups.GetPopupArgs(CalendarWorld.RewardsScene);
                Seen.Add("rewards" + (rewards.IsAdsOffered ? " with advert" : ""));
                _advert = Advert(RewardsPopups++);
                _giveIn = 180;
            }

            // While its views are built the popup takes no input: the advert is watched after two seconds, the rewards taken a second later.
            if (_giveIn > 0 && --_giveIn == 60 && _advert is { } result && world.ShownRewards() is { IsAdsOffered: true } offering)
            {
                offering.AdsPresenter!.Get<UiButton>()!.Click();
                _video.Close(result);
            }

            if (_giveIn == 0)
            {
                _giveIn = -1;
                world.ShownRewards()?.GiveRewards();
            }
        }

        private static DoubleCoinsOfferTests.FakeVideo ScriptAdvert(CalendarWorld world)
        {
            var placement = world.PresenterAsset.AdsRewardedVideoPlacement!;
            var access = new DoubleCoinsOfferTests.FakeAccess();
            var video = new DoubleCoinsOfferTests.FakeVideo();
            access.Set(true);
            var ads = world.Events.Container.Resolve<AdsSystem>();
            ads.SetAccessor(placement, access);
            ads.SetRewardedVideo(placement, video);
            return video;
        }
    }

    private static void DropRecords(ITLEInstance tle, bool secondary)
    {
        var records = new List<TLEProgressionRecord>();
        tle.CollectRecords(records, r => r.IsSecondaryProgression == secondary);
        foreach (var record in records) tle.RemoveRecord(record);
    }

    private static int Hammers(CalendarWorld world) => world.Events.World.Item("Hammer").Count;

    /// <summary>
    /// Two days to claim and no monthly record: one run shows the calendar twice, the older day first, whose record is
    /// gone after its claim. The first day's advert, watched to its end, adds the stage's advert pack (the second of its
    /// list); the next day's advert, skipped, gives only its own pack. Each claim reports "ce_daily_reward_received"
    /// with the controller, the day's previous stage and the coins after the reward; the back button is locked from the
    /// ticket's opening until the pack's own presentation has played, never while a rewards popup shows.
    /// </summary>
    [Fact]
    public void TwoDaysInOneRunOldestFirstWithTheAdvertExtraOnlyWhenWatched()
    {
        using var world = CalendarWorld.Create(_folder);
        world.NextDay();
        DropRecords(world.Tle, secondary: true);
        Assert.Equal(2, world.Tle.RecordsCount<TLEProgressionRecord>());
        var coins = world.Events.World.Money.Count;
        var hammers = Hammers(world);
        var player = new Player(world) { Advert = n => n == 0 ? AdsResult.Completed : AdsResult.Skipped };
        var firstDayGone = false;
        player.Run(() =>
        {
            if (firstDayGone || player.Seen.Count(s => s.StartsWith("calendar", StringComparison.Ordinal)) < 2) return;
            firstDayGone = true;
            Assert.Equal(1, world.Tle.FirstRecord<TLEProgressionRecord>()!.PreviousStageIndex);
        });

        Assert.Equal(["calendar DevCalendarDay1 2", "claim", "hidden", "rewards with advert", "calendar DevCalendarDay2 2", "claim", "hidden", "rewards with advert"], player.Seen);
        Assert.True(firstDayGone);
        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.Equal((coins + 20 + 50, hammers + 1), (world.Events.World.Money.Count, Hammers(world)));
        var reports = world.Events.World.Fakes.Events.Named("ce_daily_reward_received").ToList();
        Assert.Equal([("days", 0, coins + 70), ("days", 1, coins + 70)],
            reports.Select(r => ((string)r.Parameters["reward_list_id"], Convert.ToInt32(r.Parameters["reward_index"], System.Globalization.CultureInfo.InvariantCulture), Convert.ToInt32(r.Parameters["coins"], System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(2, world.Events.World.Fakes.Events.Named("ce_event_popup_open").Count(e => Equals(e.Parameters["autoopen"], true)));

        // Locked from the claim's ticket opening, through the hide and the chest's flight, released before the rewards popup.
        var locked = player.Locks.Select((l, i) => (l, i)).Where(x => x.l.Locked).ToList();
        Assert.NotEmpty(locked);
        Assert.DoesNotContain(player.Locks, l => l.Locked && l.RewardsShown);
        Assert.Contains(player.Locks, l => l.Locked && l.CalendarShown);
        Assert.Contains(player.Locks, l => l.Locked && !l.CalendarShown);
    }

    /// <summary>The event on its first day with its secondary score set to <paramref name="monthDay"/> and no records; the next day then pushes one record each.</summary>
    private static CalendarWorld DayBefore(string folder, int monthDay)
    {
        var world = CalendarWorld.Create(folder);
        world.State.SecondaryProgression!.AddScore(monthDay - world.State.SecondaryProgression.CurrentScore);
        DropRecords(world.Tle, secondary: false);
        DropRecords(world.Tle, secondary: true);
        world.NextDay();
        return world;
    }

    /// <summary>
    /// The day whose monthly record reaches the seventh day's reward: the calendar shows, its first bar fills to 7, it
    /// hides for the monthly rewards popup, whose advert, watched, adds the monthly extra; it shows again one day on and
    /// the daily claim follows, its own advert not watched.
    /// </summary>
    [Fact]
    public void AMonthlyRewardComesBetweenTheMonthsProgressAndTheDailyClaim()
    {
        using var world = DayBefore(_folder, 6);
        var month = world.Tle.FirstRecord<TLEProgressionRecord>(r => r.IsSecondaryProgression)!;
        Assert.Equal((6, 7, world.Month(7)), (month.PreviousStageIndex, month.NextStageIndex, month.PendingReward));
        var (coins, hammers) = (world.Events.World.Money.Count, Hammers(world));
        var player = new Player(world) { Advert = n => n == 0 ? AdsResult.Completed : null };
        var firstBar = new List<float>();
        player.Run(() =>
        {
            if (world.Calendar() is { IsShown: true } calendar) firstBar.Add(calendar.MonthlySliderController!.ProgressBarDatas[0].ProgressBar!.Value);
        });

        Assert.Equal(["calendar DevCalendarDay2 6", "hidden", "rewards with advert", "calendar DevCalendarDay2 7", "claim", "hidden", "rewards with advert"], player.Seen);
        Assert.Equal(6f, firstBar[0]);
        Assert.Contains(firstBar, v => v > 6f && v < 7f);
        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionRecord>());
        // The month's Coins50 with its extra Hammer1, then the day's Hammer1 alone.
        Assert.Equal((coins + 50, hammers + 2), (world.Events.World.Money.Count, Hammers(world)));
    }

    /// <summary>A monthly record from the month's last day but one or later is dropped unseen: the day shows without monthly progress, and the month's pack is not given.</summary>
    [Fact]
    public void AMonthlyRecordAtTheMonthsEndIsDroppedUnseen()
    {
        using var world = DayBefore(_folder, 13);
        Assert.Equal(world.Month(14), world.Tle.FirstRecord<TLEProgressionRecord>(r => r.IsSecondaryProgression)!.PendingReward);
        var coins = world.Events.World.Money.Count;
        var player = new Player(world);
        player.Run();

        // Without a monthly record the month shows the secondary score, 14: a finished month, shown empty.
        Assert.Equal(["calendar DevCalendarDay2 14", "claim", "hidden", "rewards with advert"], player.Seen);
        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.Equal(coins, world.Events.World.Money.Count);
    }

    /// <summary>The advert extra is the entry at the asset's index of the stage's list, the last one beyond it (day 1: Coins20 and, second, Coins50).</summary>
    [Theory]
    [InlineData(0, 20 + 20)]
    [InlineData(1, 20 + 50)]
    [InlineData(5, 20 + 50)]
    public void TheAdvertIndexIsLimitedToTheLastEntry(int index, int gain)
    {
        using var world = CalendarWorld.Create(_folder);
        DropRecords(world.Tle, secondary: true);
        var asset = world.PresenterAsset;
        var kept = asset.AdsRewardIndex;
        asset.AdsRewardIndex = index;
        try
        {
            var coins = world.Events.World.Money.Count;
            new Player(world) { Advert = _ => AdsResult.Completed }.Run();
            Assert.Equal(coins + gain, world.Events.World.Money.Count);
        }
        finally
        {
            asset.AdsRewardIndex = kept;
        }
    }

    /// <summary>
    /// Without a day record the run ends at once when the calendar is not open, and waits for it to hide when it is.
    /// </summary>
    [Fact]
    public void WithoutADayToClaimTheRunEnds()
    {
        using var world = CalendarWorld.Create(_folder);
        DropRecords(world.Tle, secondary: false);
        DropRecords(world.Tle, secondary: true);
        var player = new Player(world);
        Assert.Equal(0, player.Run());
        Assert.Empty(player.Seen);

        var popup = world.Show(null);
        var routine = world.Events.System.StartRoutine(world.Presenter.Present());
        world.Events.Step(30);
        Assert.True(routine.IsRunning);
        popup.CloseButtonsObjects[0].Click();
        world.StepUntil(() => !routine.IsRunning);
        Assert.True(popup.IsHidden || popup.IsDestroyed);
    }

    /// <summary>A reward whose stage lists no packs (a monthly day without reward) offers no advert extra and logs one error; taking it gives nothing.</summary>
    [Fact]
    public void AStageWithoutPacksOffersNoAdvertExtra()
    {
        const string error = "lists no reward packs; its rewards popup offers no advert extra.";
        using var world = CalendarWorld.Create(_folder, before: host => host.Log.Expect(LogLevel.Error, error));
        var plain = world.Tle.FirstRecord<TLEProgressionRecord>(r => r.IsSecondaryProgression)!;
        Assert.Empty(plain.PendingRewards);
        var coins = world.Events.World.Money.Count;
        var routine = world.Events.System.StartRoutine(world.Presenter.GiveReward(plain));
        world.StepUntil(() => world.ShownRewards() is not null);
        Assert.False(world.ShownRewards()!.IsAdsOffered);
        world.Events.Step(120);
        world.ShownRewards()!.GiveRewards();
        world.StepUntil(() => !routine.IsRunning);
        Assert.Equal(coins, world.Events.World.Money.Count);
        Assert.Single(world.Events.Host.Log.Entries, e => e.Text.Contains(error, StringComparison.Ordinal));
    }
}
