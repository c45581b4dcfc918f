using System.Text.Json.Nodes;
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>The global scene's area system over the test pack: loading, what is shown, costs, purchases and saving.</summary>
public class InteractiveAreaSystemTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-areas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ANewPlayerStartsOnThePacksFirstAreaWithItsFirstStageShownUpToItsLimit()
    {
        using var world = AreasWorld.Create(_folder);
        var system = world.System;

        Assert.Equal(("A", 0, "A"), (system.CurrentAreaId, system.CurrentAreaIndex, system.ActiveArea?.Id));
        var view = Assert.IsType<ViewData>(system.ViewData);
        Assert.Equal(["a1", "a2"], view.ItemDictionary.Keys);
        Assert.All(view.ItemDictionary.Values, v => Assert.Null(v.Decoration));
        Assert.Equal("area-square", view.Background?.AssetPath);
        Assert.Equal(["a1", "a2"], system.GetUnboughtCurrentStageTasks());
        // Five points hold tasks, one a booster: the totals count points, the derived ids only tasks.
        Assert.Equal((6, 0), (system.CountTotalTasks, system.CountPassedTasks));
        Assert.Equal(["a1", "a2", "a3", "a4", "a5"], system.ActiveArea!.TaskEntityIds);
        Assert.Equal(8, system.StarLimit);
    }

    /// <summary>A bought task met on the way is always shown; the limit counts unbought tasks only, and 0 lifts it.</summary>
    [Theory]
    [InlineData(2, "a1,a2,a3")]
    [InlineData(0, "a1,a2,a3,a4")]
    [InlineData(1, "a1,a2")]
    public void TheFirstUnfinishedStageShowsItsPointsUntilTheLimitOfUnboughtTasks(int limit, string shown)
    {
        using var world = AreasWorld.Create(_folder, firstStageMax: limit);
        world.Stars.Count = 5;

        world.Apply("a1");

        Assert.Equal(shown.Split(','), world.System.ViewData!.ItemDictionary.Keys);
        Assert.Equal("a1_1", world.System.ViewData!.ItemDictionary["a1"].Decoration?.Id);
    }

    [Fact]
    public void WhenEveryTaskOfAStageIsBoughtTheViewReachesIntoTheNextStageAndItsPicture()
    {
        using var world = AreasWorld.Create(_folder, firstStageMax: 0);
        world.Stars.Count = 5;
        world.World.Money.Count = 200;

        foreach (var task in new[] { "a1", "a2", "a3" }) world.Apply(task);
        Assert.Equal(["a4"], world.System.GetUnboughtCurrentStageTasks());
    }

    /// <summary>
    /// A save of a build that kept the area's stars in the item (12 held, 8 spent here, no mark) has the 8 taken from
    /// the item at its load, once: a restart takes nothing more. A star cost is then paid from the item.
    /// </summary>
    [Fact]
    public void AnEarlierSpentCounterIsTakenFromTheStarsOnceAndCostsArePaidFromTheItem()
    {
        WriteEarlierSave(held: 12, spentHere: 8);
        using (var migrated = AreasWorld.Create(_folder))
        {
            Assert.Equal((8, 4), (migrated.System.CountSpentStarSynced, migrated.Stars.Count));
            migrated.World.Host.Engine.QuitAndStep(1 / 60.0);
        }

        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, "global.json")))!;
        Assert.True((bool)saved[InteractiveAreaSystem.SAVE_GROUP_ID]![InteractiveAreaSystem.SPENT_STARS_TAKEN_SYNC_ID]!);
        using var world = AreasWorld.Create(_folder);
        var system = world.System;
        Assert.Equal((8, 4), (system.CountSpentStarSynced, world.Stars.Count));
        var spent = new List<int>();
        system.OnCountSpentStarSyncedChanged += spent.Add;
        Assert.False(system.CanBuyTask("a1"));

        world.Stars.Count = 5;
        Assert.True(system.CanBuyTask("a1"));
        world.Apply("a1");

        Assert.True(system.IsTaskBought("a1"));
        Assert.Equal((13, 0), (system.CountSpentStarSynced, world.Stars.Count));
        Assert.Equal([13], spent);
    }

    /// <summary>An earlier save that had spent more stars here than it held (the pool spent twice) empties the item, with a warning.</summary>
    [Fact]
    public void AnEarlierSpentCounterAboveTheStarsHeldEmptiesTheItem()
    {
        WriteEarlierSave(held: 6, spentHere: 8);
        using var world = AreasWorld.Create(_folder, before: h => h.Log.Expect(LogLevel.Warning, string.Format(InteractiveAreaSystem.OverspentStarsWarning, 8, 6)));
        Assert.Equal((8, 0), (world.System.CountSpentStarSynced, world.Stars.Count));
    }

    /// <summary>A save as an earlier build wrote it: the stars item holding <paramref name="held"/>, the area's counter at <paramref name="spentHere"/> and no mark.</summary>
    private void WriteEarlierSave(int held, int spentHere)
    {
        using (var first = AreasWorld.Create(_folder)) first.World.Save();
        var file = Path.Combine(_folder, "global.json");
        var json = JsonNode.Parse(File.ReadAllText(file))!;
        var record = json[InteractiveAreaSystem.SAVE_GROUP_ID]!.AsObject();
        record[InteractiveAreaSystem.COUNT_SPENT_STAR_SYNC_ID] = spentHere;
        record.Remove(InteractiveAreaSystem.SPENT_STARS_TAKEN_SYNC_ID);
        json["Stars"]!["count"] = held;
        File.WriteAllText(file, json.ToJsonString());
    }

    /// <summary>Every cost of the list must be affordable; only the first is paid.</summary>
    [Theory]
    [InlineData(5, 100, true)]
    [InlineData(4, 100, false)]
    [InlineData(5, 99, false)]
    public void ADecorationOfTwoCostsUnlocksOnlyWhenBothAreAffordableAndPaysTheFirst(int stars, int coins, bool unlocks)
    {
        using var world = AreasWorld.Create(_folder);
        var system = world.System;
        world.Stars.Count = stars;
        world.World.Money.Count = coins;
        system.SelectedTaskId = "a1";
        var decoration = system.GetDecorationView("a1", "a1_2")!;
        var unlocked = new List<(string?, bool)>();
        system.OnDecorationUnlocked += (d, ok) => unlocked.Add((d?.Id, ok));
        if (!unlocks) world.Host.Log.Expect(LogLevel.Error, "Cant buy decoration a1_2 name");

        Assert.Equal(unlocks, system.CanUnlockDecoration(decoration));
        system.UnlockDecoration(decoration);

        Assert.Equal([("a1_2", unlocks)], unlocked);
        Assert.Equal(unlocks, system.IsDecorationUnlocked("a1_2"));
        Assert.Equal((unlocks ? 5 : 0, unlocks ? 0 : stars, coins), (system.CountSpentStarSynced, world.Stars.Count, world.World.Money.Count));
        Assert.False(system.IsTaskBought("a1"));
    }

    [Fact]
    public void AskingAboutAFreeDecorationRecordsItAndTheSaveKeepsTheShapeInOrder()
    {
        using (var world = AreasWorld.Create(_folder))
        {
            world.System.SelectedTaskId = "a2";
            Assert.True(world.System.IsDecorationUnlocked("a2_1"));
            Assert.False(world.System.IsDecorationUnlocked("a2_2"));
            world.World.Save();
        }

        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, "global.json")))![InteractiveAreaSystem.SAVE_GROUP_ID]!.AsObject();
        Assert.Equal(["currentAreaId", "pointStateList", "countSpentStar", "CompletedInteractiveAreasList", "spentStarsTakenFromItem"], saved.Select(p => p.Key));
        var state = Assert.Single(saved["pointStateList"]!.AsArray())!.AsObject();
        Assert.Equal(["areaId", "taskId", "selectedId", "unlockedDecorations"], state.Select(p => p.Key));
        Assert.Equal("""{"areaId":"A","taskId":"a2","selectedId":"","unlockedDecorations":["a2_1"]}""", state.ToJsonString());
        Assert.Equal("A", (string?)saved["currentAreaId"]);
    }

    [Fact]
    public void TheFirstEmptySelectionIsAnnouncedOnceAndASelectionLooksAtTheAppliedOrTheFirstDecoration()
    {
        using var world = AreasWorld.Create(_folder);
        var system = world.System;
        var raised = new List<string>();
        system.OnSelectedDecorationChanged += d => raised.Add("decoration " + d);
        system.OnTaskSelected += t => raised.Add("task " + t);

        system.SelectedTaskId = "";
        system.SelectedTaskId = "";
        Assert.Equal(["decoration ", "task "], raised);

        system.SelectedTaskId = "a2";
        Assert.Equal(("a2_1", "a2"), (system.SelectedDecorationId, system.PreviouslySelectedTaskId));
        world.Stars.Count = 3;
        system.UnlockDecoration(system.GetDecorationView("a2", "a2_2")!);
        system.SelectedDecorationId = "a2_2";
        system.ApplySelectedDecoration();
        Assert.Equal(("", "a2"), (system.SelectedTaskId, system.PreviouslySelectedTaskId));

        system.SelectedTaskId = "a2";
        Assert.Equal("a2_2", system.SelectedDecorationId);
    }

    /// <summary>
    /// Buying a task for a decoration the apply would refuse (locked, or not the task's) is refused before its price is
    /// taken: the player keeps the stars.
    /// </summary>
    [Theory]
    [InlineData("a1_2", "Cant buy decoration a1_2 name", "a1_2")]
    [InlineData("missing", "Cant buy decoration missing", "-")]
    public void AnUnboughtTaskWithARefusedDecorationIsNotPaidFor(string decoration, string error, string announced)
    {
        using var world = AreasWorld.Create(_folder);
        var system = world.System;
        Halvern.Framework.Logging.Logging.SetConsoleEnabled(world.Host.Engine, true);
        world.Stars.Count = 5;
        var applied = new List<string>();
        system.OnDecorationApplied += (t, old, now, ok, first) => applied.Add($"{t.Id} {old?.Id ?? "-"} {now?.Id ?? "-"} {ok} {first}");
        world.Host.Log.Expect(LogLevel.Error, "Buy task a1 error: " + error);

        world.Apply("a1", decoration);

        Assert.Equal([$"a1 - {announced} False False"], applied);
        Assert.Equal((0, false), (system.CountSpentStarSynced, system.IsTaskBought("a1")));
    }
}
