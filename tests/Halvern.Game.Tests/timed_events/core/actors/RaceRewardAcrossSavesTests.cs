using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Game.Tests.timed_events.core.actors;

/// <summary>
/// The race's stage reward presented on arrival at the location, with the game paused (saved) in every frame from the
/// start of its presentation to its end: each save, read by a new start that returns to the location, pays the pack
/// once.
/// </summary>
public class RaceRewardAcrossSavesTests : IDisposable
{
    private const string RaceStart = "[TLE Presentation] START show rewards presenter: LevelRaceRewards, for TLE LevelRace";
    private const string RaceEnd = "[TLE Presentation] END show rewards presenter: LevelRaceRewards, for TLE LevelRace";

    /// <summary>The race's first stage pays "packs/BoosterChest": 100 coins and a booster.</summary>
    private const int PackCoins = 100;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tlerace-once-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The race active with a record of its first stage not yet shown.</summary>
    private string SaveRaceWithPassedStage() => LevelRaceSaves.SaveRaceActive(Path.Combine(_folder, "base"), passedStage: true);

    private static EventsWorld Arrive(string folder) => LevelRaceSaves.Arrive(folder);

    private static bool Logged(EventsWorld world, string line) => world.Host.Log.Entries.Any(e => e.Text == line);

    /// <summary>One frame as the player plays it: the arrival's other popups closed, a rewards popup's rewards taken.</summary>
    private static void PlayFrame(EventsWorld world, PopupSystem popups)
    {
        world.Step();
        if (popups.CurrentPopup is not { IsShown: true } popup) return;
        if (popup is RewardsPopup rewards)
        {
            if (!rewards.IsRewardsGiven) rewards.GiveRewards();
        }
        else
        {
            popups.Hide(popup);
        }
    }

    /// <summary>
    /// Plays from the start-up, calling <paramref name="eachFrame"/> with the frames since the race's presentation began
    /// (from 0), until the presentation has ended and the race holds no stage record (at least a second, for anything
    /// late to arrive); the frames from its start to its end, or -1 when it was not presented.
    /// </summary>
    private static int Play(EventsWorld world, Action<int>? eachFrame = null)
    {
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var race = world.Event("LevelRace");
        int start = -1, end = -1;
        for (var frame = 0; frame < 2000; frame++)
        {
            if (start < 0 && Logged(world, RaceStart)) start = frame;
            if (end < 0 && Logged(world, RaceEnd)) end = frame;
            if (start >= 0 && end < 0) eachFrame?.Invoke(frame - start);
            if (frame >= 60 && race.RecordsCount<TLEProgressionRecord>() == 0 && (start < 0 || (end >= 0 && frame - end >= 60))) break;
            PlayFrame(world, popups);
        }

        return start >= 0 && end >= 0 ? end - start : -1;
    }

    /// <summary>
    /// The save of every frame of the presentation is taken and restarted from. A start reads nothing of a frame but its
    /// folder (the clock, the arguments and the content are the same for every restart), so the frames whose saves hold
    /// the same bytes but for the time played restart as one: from the first of them and from the last (the time played
    /// at its least and at its most).
    /// </summary>
    [Fact]
    public void ThePackArrivesOnceWhateverFrameOfItsPresentationTheGameWasSavedIn()
    {
        var folder = SaveRaceWithPassedStage();
        var digests = new List<string>();
        var kept = new Dictionary<string, (string First, string Last)>();
        int coins, frames;
        using (var world = Arrive(folder))
        {
            coins = world.World.Money.Count;
            frames = Play(world, frame =>
            {
                world.World.Save();
                var snapshot = Path.Combine(_folder, "s" + frame);
                TestFolders.Copy(folder, snapshot);
                var digest = TestFolders.Digest(snapshot, TestFolders.PlayTimeEntries);
                digests.Add(digest);
                if (!kept.TryGetValue(digest, out var ends))
                {
                    kept.Add(digest, (snapshot, snapshot));
                    return;
                }

                if (ends.Last != ends.First) Directory.Delete(ends.Last, recursive: true);
                kept[digest] = (ends.First, snapshot);
            });
            Assert.True(frames > 0, "the race's rewards were not presented");
            Assert.Equal(coins + PackCoins, world.World.Money.Count);
        }

        Assert.Equal(frames, digests.Count);
        foreach (var group in TestFolders.GroupEqual(digests))
        {
            var (first, last) = kept[digests[group[0]]];
            foreach (var (frame, snapshot) in group.Count == 1 ? [(group[0], first)] : new[] { (group[0], first), (group[^1], last) })
            {
                var saved = "saved " + frame + " frames into the presentation (of " + frames + "; frames " + TestFolders.Runs(group) + " saved the same but for the time played)";
                using (var again = Arrive(snapshot))
                {
                    Play(again);
                    Assert.True(coins + PackCoins == again.World.Money.Count, saved + ": " + (again.World.Money.Count - coins) + " coins instead of " + PackCoins);
                    var records = again.Event("LevelRace").RecordsCount<TLEProgressionRecord>();
                    Assert.True(records == 0, saved + ": " + records + " stage records left instead of 0");
                }

                Directory.Delete(snapshot, recursive: true);
            }
        }
    }
}
