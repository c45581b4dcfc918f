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

    [Fact]
    public void StarsAreCountedAgainstTheSpentStarsAndNeverTakenFromTheItem()
    {
        using (var first = AreasWorld.Create(_folder)) first.World.Save();
        var file = Path.Combine(_folder, "global.json");
        var json = JsonNode.Parse(File.ReadAllText(file))!;
        json[InteractiveAreaSystem.SAVE_GROUP_ID]![InteractiveAreaSystem.COUNT_SPENT_STAR_SYNC_ID] = 8;
        File.WriteAllText(file, json.ToJsonString());

        using var world = AreasWorld.Create(_folder);
        var system = world.System;
        var spent = new List<int>();
        system.OnCountSpentStarSyncedChanged += spent.Add;
        world.Stars.Count = 12;
        Assert.Equal(8, system.CountSpentStarSynced);
        Assert.False(system.CanBuyTask("a1"));

        world.Stars.Count = 13;
        Assert.True(system.CanBuyTask("a1"));
        world.Apply("a1");

        Assert.True(system.IsTaskBought("a1"));
        Assert.Equal((13, 13), (system.CountSpentStarSynced, world.Stars.Count));
        Assert.Equal([13], spent);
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
        Assert.Equal((unlocks ? 5 : 0, coins), (system.CountSpentStarSynced, world.World.Money.Count));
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
        Assert.Equal(["currentAreaId", "pointStateList", "countSpentStar", "CompletedInteractiveAreasList"], saved.Select(p => p.Key));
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
