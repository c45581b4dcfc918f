using System.Text.Json.Nodes;
using Halvern.Framework;
using Halvern.Location;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.daily_quests.system;

/// <summary>The same scripted week in two games on the manual clock ends with the same daily quest state and save.</summary>
public sealed class DailyQuestWeekTests : IDisposable
{
    private readonly string _first = Path.Combine(Path.GetTempPath(), "halvern-dq-week-a-" + Guid.NewGuid().ToString("N"));
    private readonly string _second = Path.Combine(Path.GetTempPath(), "halvern-dq-week-b-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var folder in new[] { _first, _second })
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Seven days: levels won and lost on some, coins spent on all, a task claimed now and then, and the packs changing
    /// at the reset time. Both games end with the same packs, progress, completed ids and records.
    /// </summary>
    [Fact]
    public void AScriptedWeekGivesTheSameProgressAndRecordsInTwoGames()
    {
        var (first, firstSave) = PlayWeek(_first);
        var (second, secondSave) = PlayWeek(_second);

        Assert.Equal(first, second);
        Assert.Equal(firstSave, secondSave);
        Assert.Contains("HarbourDay", first, StringComparison.Ordinal);
    }

    private static (string State, string Save) PlayWeek(string data)
    {
        using var world = DailyQuestWorld.Create(data, unlockLevel: 0, mainLevels: ["outcome-win", "outcome-win", "outcome-win", "outcome-win", "outcome-lose"]);
        var log = new List<string>();
        world.System.PackChanged += () => log.Add("pack " + world.System.ActivePackId + " until " + world.System.EndTime.ToString("s", System.Globalization.CultureInfo.InvariantCulture));
        world.Tasks.TaskCompleted += t => log.Add("completed " + t.TaskId);
        world.World.Money.Receive(1000, Halvern.Inventory.ReceivingType.Earned, GamePlace.Cheats);
        for (var day = 0; day < 7; day++)
        {
            if (day == 4) world.SetLevel(4);
            if (day is 0 or 2 or 4) Play(world, day == 4 ? 3 : 1);
            world.World.Money.Spend(35, GamePlace.Cheats);
            if (world.Tasks.Tasks.FirstOrDefault(t => t.IsReadyToCollectReward) is { } ready) world.Finish(ready.TaskId);
            log.Add($"day {day}: {world.System.ActivePackId} {world.System.PendingCurrentValue} [{string.Join(", ", world.Tasks.Tasks.Select(t => t.TaskId + "=" + t.PendingCurrentValue))}]");
            world.Pass(TimeSpan.FromHours(24));
        }

        world.Save();
        var root = JsonNode.Parse(world.World.GlobalFile)!;
        var save = root["DailyQuestTasks"]!.ToJsonString() + root["DailyQuestSystem"]!.ToJsonString();
        return (string.Join("\n", log), save);
    }

    private static void Play(DailyQuestWorld world, int swaps)
    {
        world.Trip.Play();
        var back = world.Trip.Loaded.Count;
        if (world.Trip.PlayOut(swaps) == LevelResult.Lose) world.Trip.CloseDebriefing();
        world.Trip.RunUntilLoaded(LocationScene.Path, back);
        world.Host.Step(2, 1 / 60.0);
    }
}
