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
}
