using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>
/// A stage reward is paid once whatever frame of its presentation the game was saved and stopped in: the save of each
/// frame around the take (and of the first and last frames) is read into a fresh host, whose presentation then runs to
/// its end. The progression is the presenter's rewards presenter, so that a presenter that saves is registered in time.
/// </summary>
public class RewardOnceAcrossRestartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-once-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static string Rewards => "\"_rewardsPopup\": " + PresentersWorld.Ref(Halvern.Popups.RewardsPopupScene.Path) + ", \"_rewardsPopupHeaderText\": \"" + PresentersWorld.HeaderKey + "\"";

    public static TheoryData<string, string, int> Kinds => new()
    {
        { "Prog", "{ \"$type\": \"TLEPresenterProgressionRewardsPopup\", \"_popup\": " + PresentersWorld.Ref(PresentersWorld.EventPopupPath) + ", \"_rewardsPopup\": "
            + PresentersWorld.Ref(Halvern.Popups.RewardsPopupScene.Path) + " }", 20 },
        { "Simple", "{ \"$type\": \"TLEPresenterSimpleRewardsPopup\", " + Rewards + " }", 20 },
        { "Fixed", "{ \"$type\": \"TLEPresenterRewardsPopup\", \"_popup\": " + PresentersWorld.Ref(PresentersWorld.EventPopupPath) + ", " + Rewards
            + ", \"_productPack\": \"packs/TestC\", \"_checkForRecord\": true, \"_usePresentationSynchronization\": true }", 50 },
        { "Home", "{ \"$type\": \"TLEPresenterProgressionUnlockRewards\", \"_tleAsset\": \"events/Test/ProgEvent\", " + Rewards.Replace("_rewardsPopupHeaderText", "_rewardHeaderText") + " }", 20 },
    };

    /// <summary>The home-screen kind plays on the event's widget of the home screen, which the test puts up.</summary>
    private static PresentersWorld Create(string folder, string name, string json)
    {
        var world = PresentersWorld.Create(folder, [(name + "Rewards", json)], fields: "\"_rewardsPresenter\": \"events/Test/" + name + "Rewards\"");
        if (name != "Home") return world;
        var home = world.Events.Host.Engine.CreateObject("Home");
        var widget = home.Add<ScriptedWidget>(w => w.Script = world.Script);
        var provider = home.Add<TLEProgressionWidgetProvider>(p => p.Widget = widget);
        world.Events.Container.Resolve<TleWidgetProvidersContainer>().AddWidget(world.Prog.Tle.Asset, provider);
        return world;
    }

    /// <summary>Claims the event popup's rewards and takes the rewards popup's, whichever is waiting.</summary>
    private static void Play(PresentersWorld world)
    {
        if (world.Popups.GetPopup(PresentersWorld.EventPopup) is { IsShown: true } && world.Popups.GetPopupArgs(PresentersWorld.EventPopup) is TLEProgressionRewardsPopupArgs { RewardsClaimed: { } claimed } args)
        {
            args.RewardsClaimed = null;
            claimed();
        }

        world.TakeShownRewards();
    }

    /// <summary>Runs the presentation for <paramref name="frames"/> frames (all when null); the coins before it, the frame the coins arrived in and the frames it took.</summary>
    private static (int Coins, int Arrived, int Frames) Run(PresentersWorld world, string name, int? frames)
    {
        world.Prog.Progression.AddScore(100);
        var coins = world.Coins;
        var routine = world.Start(world.Presenter(name + "Rewards").Present());
        var arrived = -1;
        var frame = 0;
        while (routine.IsRunning && (frames is null || frame < frames))
        {
            world.Events.Step();
            frame++;
            Play(world);
            if (arrived < 0 && world.Coins != coins) arrived = frame;
        }

        return (coins, arrived, frame);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheRewardArrivesOnceWhateverFrameTheGameStoppedIn(string name, string json, int gain)
    {
        int arrived, total;
        using (var probe = Create(Path.Combine(_folder, "probe"), name, json))
        {
            (_, arrived, total) = Run(probe, name, null);
        }

        Assert.True(arrived > 0, "the probe's reward never arrived");
        var frames = new SortedSet<int> { 0, total - 1 };
        for (var f = Math.Max(0, arrived - 2); f <= Math.Min(total - 1, arrived + 3); f++) frames.Add(f);
        // A restart reads nothing of a frame but its folder (the clock and the content are the same for every frame),
        // so the frames whose saves hold the same bytes but for the time played, and the same coins before the
        // presentation, restart as one: from the first of them and from the last. Each frame's save is taken by a start
        // of its own and holds that start's device and user ids, so as things are no two frames share a save.
        var taken = new List<(int Frame, int Coins, string Key)>();
        foreach (var frame in frames)
        {
            var folder = Path.Combine(_folder, "f" + frame);
            var snapshot = Path.Combine(_folder, "s" + frame);
            int coins;
            using (var world = Create(folder, name, json))
            {
                (coins, _, _) = Run(world, name, frame);
                world.Events.World.Save();
                TestFolders.Copy(folder, snapshot);
            }

            Directory.Delete(folder, recursive: true);
            taken.Add((frame, coins, coins + " " + TestFolders.Digest(snapshot, TestFolders.PlayTimeEntries)));
        }

        foreach (var group in TestFolders.GroupEqual(taken.Select(t => t.Key).ToList()))
        {
            var same = TestFolders.Runs(group.Select(i => taken[i].Frame).ToList());
            foreach (var i in group.Count == 1 ? [group[0]] : new[] { group[0], group[^1] })
            {
                var (frame, coins, _) = taken[i];
                var folder = Path.Combine(_folder, "f" + frame);
                TestFolders.Copy(Path.Combine(_folder, "s" + frame), folder);
                // The presentation runs again after the restart, as it did not finish.
                using var again = Create(folder, name, json);
                var routine = again.Start(again.Presenter(name + "Rewards").Present());
                again.RunToEnd(routine, () => Play(again));
                again.Events.Step(120);
                Assert.True(coins + gain == again.Coins, name + " stopped after frame " + frame + " of " + total + " (frames " + same + " saved the same but for the time played): "
                    + (again.Coins - coins) + " coins instead of " + gain);
                if (name != "Fixed")
                {
                    var records = again.Prog.Tle.RecordsCount<TLEProgressionRecord>();
                    Assert.True(records == 0, name + " stopped after frame " + frame + " of " + total + " (frames " + same + "): " + records + " records left instead of 0");
                }
            }
        }
    }
}
