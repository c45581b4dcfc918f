/*
 * Checks the counted-items category of the developer panel through the text commands that a
 * headless economy world draws, and the refusal of a second row for one item. ItemNames reduces
 * the drawn commands to item names in drawing order, and the search test compares that list
 * before, during and after a filter. Input reaches the panel only as frames are stepped, so each
 * press or submitted text is followed by steps before anything is read.
 */
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Game.Tests.economy;

namespace Halvern.Game.Tests.devtools;

/// <summary>The developer panel's counted-items view over the real items of the global scene.</summary>
public sealed class CountedItemsViewTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("halvern-items-view-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string[] ItemNames(EconomyWorld world)
    {
        // The names come from the container, so other text drawn by the panel is filtered out.
        // Only the lookup is a set: a name drawn twice would still be returned twice.
        var names = world.Container.Resolve<List<Halvern.Inventory.CountedItem>>().Select(i => i.Name).ToHashSet();
        return [.. world.Host.DebugGui.Commands.ToArray().Where(c => c.Kind == DebugCommandKind.Text && names.Contains(c.Label)).Select(c => c.Label)];
    }

    [Fact]
    public void TheSearchIgnoresCaseAndAnEmptySearchShowsEveryItem()
    {
        using var world = EconomyWorld.Create(_folder, developmentBuild: true);
        var gui = world.Host.DebugGui;
        world.Host.Step();
        CheatPanelHost.Show(world.Host);
        world.Host.Step();
        gui.Press(nameof(BaseCheatPanel.Category.CountedItems));
        world.Host.Step();
        world.Host.Step();
        var all = ItemNames(world);
        Assert.Contains(world.Money.Name, all);
        // With the money row alone, the filtered and the full list would be equal and the search
        // would prove nothing.
        Assert.True(all.Length > 3);
        // The search area is at least 400 pixels wide, more than the narrow window's view leaves it.
        var search = gui.Commands.ToArray().Single(c => c.Kind == Halvern.Engine.DebugGui.DebugCommandKind.Area && c.Id == "CheatPanelSearch").Rect;
        Assert.InRange(search.Width, BaseCheatPanel.SearchMinWidth - 1, BaseCheatPanel.SearchMinWidth + 1);

        gui.SubmitText("CheatPanelSearch", "MONEY");
        world.Host.Step();
        world.Host.Step();
        Assert.Equal([world.Money.Name], ItemNames(world));

        gui.SubmitText("CheatPanelSearch", "");
        world.Host.Step();
        world.Host.Step();
        // The comparison covers order as well as content, so clearing the search must bring the
        // rows back in their first order.
        Assert.Equal(all, ItemNames(world));
    }

    [Fact]
    public void ASecondRowOfOneItemIsRefusedAndTheFirstStays()
    {
        using var world = EconomyWorld.Create(_folder, developmentBuild: true);
        var panel = world.Host.Engine.Scenes.FindFirst<BaseCheatPanel>()!;
        // Counted before the refused call, so that a row added ahead of the exception would still
        // fail the test.
        var rows = panel.CountedItemRowCount;

        Assert.Throws<ArgumentException>(() => panel.AddCountedItemDrawer(new Halvern.Inventory.CountedItemCheatDrawer(world.Money, []), world.Money));

        Assert.Equal(rows, panel.CountedItemRowCount);
    }
}
