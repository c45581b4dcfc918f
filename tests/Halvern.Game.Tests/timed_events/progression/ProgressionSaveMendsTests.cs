/*
 * Damages a valid save by hand and checks that the next load repairs it, value by value, with a
 * warning for each. A first world writes the save, the test edits its JSON on disk, and a second
 * world over the same folder loads it. The controller and calendar setup must be the same in both
 * worlds, or the saved controller id and its entry would no longer match.
 */
using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.TimeLimitedEvents.Progression.Controllers;

namespace Halvern.Game.Tests.timed_events.progression;

/// <summary>Damaged progression and calendar entries in a save read as the nearest sound value (a time as unset), each with one warning.</summary>
public class ProgressionSaveMendsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-prog-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test's worlds are disposed, and skips a folder that was never created.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ProgressionWorld Open() => ProgressionWorld.Create(_folder, [], controllers: ProgressionWorld.Controller("visits", "Cal", [0, 1, 2, 3], presenters: false),
        editContent: root => EventsWorldContent.Calendar(root, "7.00:00:00"));

    [Fact]
    public void NegativeCountersUnknownPacksAndUnreadableTimesAreMended()
    {
        // Entering selects the 'visits' controller before the save, so that both the progression
        // entry and the controller's own entry exist to be damaged.
        using (var world = Open().Enter())
        {
            world.Events.World.Save();
        }

        var file = Path.Combine(_folder, "global.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        var progression = root["ProgEvent_ProgA_Progression"]!;
        progression["CurrentScore"] = -5;
        progression["HiScore"] = -3;
        progression["CurrentLoopIndex"] = -1;
        progression["ReceivedPacks"] = new JsonArray("no_such_pack");
        // The controller keeps its data under its own id, apart from the progression's entry, so
        // it is damaged separately.
        root["ProgEvent_ProgA_visits"]!["IncrementTime"] = "soon";
        File.WriteAllText(file, root.ToJsonString());

        using var again = ProgressionWorld.Create(_folder, [], controllers: ProgressionWorld.Controller("visits", "Cal", [0, 1, 2, 3], presenters: false),
            editContent: r => EventsWorldContent.Calendar(r, "7.00:00:00"), before: host =>
            {
                // Expectations are registered in the hook, ahead of loading, since the mends are
                // logged while the save is read.
                host.Log.Expect(LogLevel.Warning, "stored CurrentScore -5 is negative; read as 0.");
                host.Log.Expect(LogLevel.Warning, "stored HiScore -3 is negative; read as 0.");
                host.Log.Expect(LogLevel.Warning, "stored CurrentLoopIndex -1 is negative; read as 0.");
                host.Log.Expect(LogLevel.Warning, "1 stored ReceivedPacks name no pack; they are dropped.");
                host.Log.Expect(LogLevel.Warning, "ProgEvent_ProgA_visits: stored IncrementTime is not a date; read as unset.");
            });
        var mended = again.Progression;
        again.Events.Step();

        // The counters read as 0; an unset increment time is due at once, so the first frame gives the day's point again.
        Assert.Equal(("visits", 1, 1, 0, 0), (mended.ControllerId, mended.CurrentScore, mended.HiScore, mended.CurrentLoopIndex, mended.ReceivedRewardsAmount));
        // The next point falls due at 05:00 on the day after the start date, whatever the time of
        // day at the start, because Date drops it.
        Assert.Equal(EventsWorld.Start.Date.AddDays(1).AddHours(5), ((TLECalendarProgressionController.Instance)mended.Controller!).ProgressionIncrementTime);
    }
}
