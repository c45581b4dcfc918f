using Halvern.Engine.DebugGui;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy;

public class CountedItemCheatRowsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-cheats-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static EconomyWorld Open(string folder, bool dev) => EconomyWorld.Create(folder, before: h => h.App.IsDevelopmentBuild = dev);

    [Fact]
    public void EachItemHasARowWhoseButtonsReceiveSpendAndToggleTheLock()
    {
        using var world = Open(_folder, dev: true);
        var money = world.Money;
        world.Host.Step();
        var gui = world.Host.Engine.DebugGui;
        Assert.Equal([Halvern.DevTools.CountedItemsCheatPanel.ShowLabel], gui.Commands.ToArray().Where(c => c.Kind == DebugCommandKind.Button).Select(c => c.Label));
        gui.Press(Halvern.DevTools.CountedItemsCheatPanel.ShowLabel);
        world.Host.Step();
        world.Host.Step();
        var labels = world.Host.Engine.DebugGui.Commands.ToArray().Where(c => c.Kind == DebugCommandKind.Button).Select(c => c.Label).Skip(1).Take(3);
        Assert.Equal(["+100", "-100", CountedItemCheatDrawer.UnlockedLabel], labels);

        world.Host.Engine.DebugGui.Press("+100");
        world.Host.Step();
        Assert.Equal(600, money.Count);
        world.Host.Engine.DebugGui.Press("-100");
        world.Host.Step();
        Assert.Equal(500, money.Count);
        world.Host.Engine.DebugGui.Press(CountedItemCheatDrawer.UnlockedLabel);
        world.Host.Step();

        Assert.True(money.IsLocked);
        Assert.Contains(world.Analytics.Sent, e => e is CountedItemSpentEvent { Count: 100 });
        Assert.DoesNotContain(world.Analytics.Sent, e => e.EventName == "ce_items_received"); // cheats receive as Other
    }

    [Fact]
    public void TheNameColumnIsTheWidestItemNamePlusTen()
    {
        using var world = Open(_folder, dev: true);
        world.Host.Step();
        var gui = world.Host.Engine.DebugGui;
        gui.Press(Halvern.DevTools.CountedItemsCheatPanel.ShowLabel);
        world.Host.Step();
        world.Host.Step();
        var names = world.Container.Resolve<List<CountedItem>>().Select(i => i.Name).ToHashSet();
        var widest = names.Max(n => gui.Measure(n).X);

        var nameCells = gui.Commands.ToArray().Where(c => c.Kind == DebugCommandKind.Text && names.Contains(c.Label)).ToList();

        Assert.Equal(names.Count, nameCells.Count);
        Assert.All(nameCells, c => Assert.Equal(widest + 10f * gui.Scale, c.Rect.Width, 0.01f));
    }

    [Fact]
    public void OutsideDevelopmentBuildsNoRowIsDrawn()
    {
        using var world = Open(_folder, dev: false);
        world.Host.Step();

        Assert.Empty(world.Host.Engine.DebugGui.Commands.ToArray());
    }
}
