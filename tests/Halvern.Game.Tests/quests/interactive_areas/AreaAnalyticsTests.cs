/*
 * Plays visits to the areas of the test pack and reads the events that the fake analytics
 * recorded. A visit starts and ends by setting Entered, and the moment of sending matters: adds
 * are checked during the visit, changes after it. Parameter order is compared as well as the
 * values, so moving a parameter in the sender breaks these tests.
 */
using Brookvane.GameMechanics.InteractiveArea;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>The mode's analytics as the global sender reports them over the test pack.</summary>
public class AreaAnalyticsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-area-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>B then C on a task that had A: one change A → C on leaving; B then A: none; a first apply: an add at once, "none" → new on leaving.</summary>
    [Theory]
    [InlineData("a2_2,a2_1", "")]
    [InlineData("a2_2", "a2_1>a2_2")]
    public void ChangesOfAVisitAreSentOnceOnLeavingAndAChangeBackSendsNothing(string appliedAfter, string change)
    {
        using var world = AreasWorld.Create(_folder);
        var events = world.World.Fakes.Events;
        world.Stars.Count = 3;
        world.System.Entered = true;
        world.Apply("a2");
        // The add is read while the visit is still open, which proves that it does not wait for
        // the leave as the change event does.
        var added = Assert.Single(events.Named("mt_Item_add"));
        Assert.Equal(["level", "location", "level_type", "main_level", "player_stars", "gold_balance", "meta_item", "task_id", "item_number", "all_items"], added.ParameterOrder);
        Assert.Equal(("a2_1", "a2", "A", 1, 5), ((string)added.Parameters["meta_item"], (string)added.Parameters["task_id"], (string)added.Parameters["location"], (int)added.Parameters["item_number"], (int)added.Parameters["all_items"]));
        world.System.Entered = false;
        var first = Assert.Single(events.Named("mt_Item_change"));
        Assert.Equal(("none", "a2_1"), ((string)first.Parameters["meta_item_old"], (string)first.Parameters["meta_item_new"]));
        // Without this the "none" to "a2_1" change of the first visit would be counted with those
        // of the second.
        events.Sent.Clear();

        world.System.Entered = true;
        world.System.SelectedTaskId = "a2";
        // Only unlocks a2_2 without applying it; this is what gives the single mt_Item_get checked
        // below.
        world.System.UnlockDecoration(world.System.GetDecorationView("a2", "a2_2")!);
        // "a2_2,a2_1" ends on the decoration the visit began with, so no change is due; "a2_2"
        // alone ends on another and gives "a2_1>a2_2".
        foreach (var decoration in appliedAfter.Split(',')) world.Apply("a2", decoration);
        // Editing is opened and closed inside the visit to show that this neither loses the change
        // nor sends it twice.
        world.System.EditingArea = world.System.ActiveArea;
        world.System.EditingArea = null;
        world.System.Entered = false;

        var changes = events.Named("mt_Item_change").Select(e => (string)e.Parameters["meta_item_old"] + ">" + (string)e.Parameters["meta_item_new"]).ToList();
        // An empty string stands for no event, so it has to become an empty list and not a list
        // with one empty text.
        Assert.Equal(change.Length == 0 ? [] : [change], changes);
        var get = Assert.Single(events.Named("mt_Item_get"));
        Assert.Equal(["level", "location", "level_type", "main_level", "player_stars", "gold_balance", "meta_item", "task_id", "source", "item_number", "all_items"], get.ParameterOrder);
        // The stars spent in the areas are not the player's any more; the main level is its index as it is.
        Assert.Equal(("Star", 0, 0), ((string)get.Parameters["source"], (int)get.Parameters["player_stars"], (int)get.Parameters["main_level"]));
    }

    [Fact]
    public void ACompletedAreaCountsItsFreeAdvertAndCoinItems()
    {
        // B is put first so that it is the current area and its free task b1 can be applied at
        // once, which completes it.
        using var world = AreasWorld.Create(_folder, areas: "B,A");

        world.Apply("b1");

        var completed = Assert.Single(world.World.Fakes.Events.Named("mt_location_completed"));
        Assert.Equal(["level", "location", "level_type", "main_level", "player_stars", "gold_balance", "free_items", "video_items", "purch_items"], completed.ParameterOrder);
        Assert.Equal(("B", 1, 0, 0), ((string)completed.Parameters["location"], (int)completed.Parameters["free_items"], (int)completed.Parameters["video_items"], (int)completed.Parameters["purch_items"]));
    }
}
