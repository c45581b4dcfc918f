/*
 * Drives the counted item rows of the cheat panel in a headless game and checks their effect on
 * the real Money item. A test opens a world as a development build, shows the panel, presses the
 * counted items category and steps the host so that the rows are drawn. It then reads the GUI's
 * command list or sends it presses, text or keys. Input takes effect during a step, so a step
 * stands between an action and the check of its result.
 */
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

    /// <summary>
    /// The flag is set through the before hook, so it is part of the world's setup and not a change
    /// to a running game.
    /// </summary>
    private static EconomyWorld Open(string folder, bool dev) => EconomyWorld.Create(folder, before: h => h.App.IsDevelopmentBuild = dev);

    [Fact]
    public void EachItemHasARowWhoseButtonsReceiveSpendAndToggleTheLock()
    {
        using var world = Open(_folder, dev: true);
        var money = world.Money;
        world.Host.Step();
        var gui = world.Host.Engine.DebugGui;
        Assert.DoesNotContain(gui.Commands.ToArray(), c => c.Kind == DebugCommandKind.Button);   // hidden, the panel draws nothing
        devtools.CheatPanelHost.Show(world.Host);
        world.Host.Step();
        gui.Press(nameof(Halvern.DevTools.BaseCheatPanel.Category.CountedItems));
        world.Host.Step();
        world.Host.Step();
        // Several rows can carry the same labels, so this takes three buttons from the first
        // "+100" on, which are one row's buttons in drawing order.
        var labels = world.Host.Engine.DebugGui.Commands.ToArray().Where(c => c.Kind == DebugCommandKind.Button).Select(c => c.Label).SkipWhile(l => l != "+100").Take(3);
        Assert.Equal(["+100", "-100", CountedItemCheatDrawer.UnlockedLabel], labels);

        world.Host.Engine.DebugGui.Press("+100");
        world.Host.Step();
        // Money starts at 500, so one press gives 600 and the next returns it to 500.
        Assert.Equal(600, money.Count);
        world.Host.Engine.DebugGui.Press("-100");
        world.Host.Step();
        Assert.Equal(500, money.Count);
        // The button's label tells the current state, so pressing the one that reads unlocked
        // locks the item.
        world.Host.Engine.DebugGui.Press(CountedItemCheatDrawer.UnlockedLabel);
        world.Host.Step();

        Assert.True(money.IsLocked);
        Assert.Contains(world.Analytics.Sent, e => e is CountedItemSpentEvent { Count: 100 });
        Assert.DoesNotContain(world.Analytics.Sent, e => e.EventName == "ce_items_received"); // cheats receive as Other
    }

    /// <summary>
    /// The typed text is trimmed, parsed and clamped to the item's range: " -7 " becomes -7 and
    /// then 0, and a number too large for an int ends at the maximum 999999999. Typing the present
    /// count, or text that is no number, raises no event.
    /// </summary>
    [Theory]
    [InlineData("42", 42, "CountChanged(42, 500)")]
    [InlineData(" -7 ", 0, "CountChanged(0, 500)")]
    [InlineData("5000000000000", 999999999, "CountChanged(999999999, 500)")]
    [InlineData("500", 500, "")]
    [InlineData("12a", 500, "")]
    public void AFinishedEditOfTheCountIsWrittenThroughTheCountRule(string typed, int stored, string events)
    {
        using var world = Open(_folder, dev: true);
        var money = world.Money;
        var raised = new List<string>();
        money.CountChanged += (current, previous) => raised.Add($"CountChanged({current}, {previous})");
        var gui = world.Host.Engine.DebugGui;
        devtools.CheatPanelHost.Show(world.Host);
        world.Host.Step();
        gui.Press(nameof(Halvern.DevTools.BaseCheatPanel.Category.CountedItems));
        world.Host.Step();
        world.Host.Step();
        // Only the unparsable row logs a warning, and it has to be announced before the step that
        // logs it.
        if (typed == "12a") world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "'12a' is not a whole number; the count of 'Money' stays 500");

        gui.SubmitText("CountedItem.Count.Money", typed);
        world.Host.Step();
        world.Host.Step();

        Assert.Equal(stored, money.Count);
        Assert.Equal(events, string.Join(" ", raised));
        // After the two steps the field shows the stored count and not the typed text, so "12a"
        // gives way to 500 and " -7 " to 0.
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), CountField(gui, "Money").Label);
    }

    [Fact]
    public void TheCountFieldTakesTheKeyboardWhenClickedAndWritesOnEnter()
    {
        using var world = Open(_folder, dev: true);
        var host = world.Host;
        var gui = host.Engine.DebugGui;
        devtools.CheatPanelHost.Show(world.Host);
        host.Step();
        gui.Press(nameof(Halvern.DevTools.BaseCheatPanel.Category.CountedItems));
        host.Step();
        host.Step();

        // The tap gives the field the keyboard with "500" in it. Two Backspaces, each with its own
        // step, leave "5", the typed 7 makes "57", and Enter writes it.
        host.Pointer.Tap(CountField(gui, "Money").Rect.Center);
        foreach (var key in new[] { Halvern.Engine.Input.Key.Backspace, Halvern.Engine.Input.Key.Backspace })
        {
            host.Keys.Press(key);
            host.Step();
        }

        host.Engine.Input.QueueChar('7');
        host.Step();
        Assert.Equal(500, world.Money.Count);   // nothing is written while the edit runs
        host.Keys.Press(Halvern.Engine.Input.Key.Enter);
        host.Step();

        Assert.Equal(57, world.Money.Count);
    }

    /// <summary>
    /// Single throws unless exactly one such field is drawn, so the counted items category must be
    /// open and drawn before this is called.
    /// </summary>
    private static DebugCommand CountField(Halvern.Engine.DebugGui.DebugGuiSystem gui, string itemId) =>
        gui.Commands.ToArray().Single(c => c.Kind == DebugCommandKind.TextField && c.Id == "CountedItem.Count." + itemId);

    [Fact]
    public void TheNameColumnIsTheWidestItemNamePlusTen()
    {
        using var world = Open(_folder, dev: true);
        world.Host.Step();
        var gui = world.Host.Engine.DebugGui;
        devtools.CheatPanelHost.Show(world.Host);
        world.Host.Step();
        gui.Press(nameof(Halvern.DevTools.BaseCheatPanel.Category.CountedItems));
        world.Host.Step();
        world.Host.Step();
        var names = world.Container.Resolve<List<CountedItem>>().Select(i => i.Name).ToHashSet();
        // Measured at the scale the panel draws with.
        var unscaled = gui.Scale;
        gui.Scale = world.Host.Engine.Scenes.FindFirst<Halvern.DevTools.BaseCheatPanel>()!.SkinScale;
        var widest = names.Max(n => gui.Measure(n).X);
        // Measuring depends on the GUI's scale, so the panel's scale is set just for the
        // measurement and then put back. It is kept here because the margin grows with it: at
        // scale 2 the 10 becomes 20.
        var scale = gui.Scale;
        gui.Scale = unscaled;

        var nameCells = gui.Commands.ToArray().Where(c => c.Kind == DebugCommandKind.Text && names.Contains(c.Label)).ToList();

        // Equal counts mean that no item name is missing and none is drawn twice.
        Assert.Equal(names.Count, nameCells.Count);
        Assert.All(nameCells, c => Assert.Equal(widest + 10f * scale, c.Rect.Width, 0.01f));
    }

    [Fact]
    public void OutsideDevelopmentBuildsNoRowIsDrawn()
    {
        using var world = Open(_folder, dev: false);
        world.Host.Step();

        // The whole command list must be empty, texts and fields as well as buttons.
        Assert.Empty(world.Host.Engine.DebugGui.Commands.ToArray());
    }
}
