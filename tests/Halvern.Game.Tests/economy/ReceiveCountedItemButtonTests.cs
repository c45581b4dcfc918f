/*
 * Checks a component that gives a fixed amount of a counted item when one of its listed buttons is
 * clicked. The test clicks listed and unlisted buttons, switches the component off and on, and
 * watches both the item's count and its Received event.
 */
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy;

public class ReceiveCountedItemButtonTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-receive-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Each listed button gives the amount while the component is enabled; the item keeps within its maximum.</summary>
    [Fact]
    public void AClickOnAnyListedButtonGivesTheAmountWhileEnabled()
    {
        using var world = EconomyWorld.Create(_folder);
        var engine = world.Host.Engine;
        var hammer = world.Item("Hammer");
        var buttons = new[] { engine.CreateObject("Gift").Add<UiButton>(), engine.CreateObject("Gift2").Add<UiButton>() };
        // A control button that is left out of the list; its click must give nothing.
        var unlisted = engine.CreateObject("Other").Add<UiButton>();
        var received = new List<(int, ReceivingType, GamePlace)>();
        // Records what the item reports, so the type and place passed on are checked as well as
        // the count.
        hammer.Received += (_, count, type, place, _) => received.Add((count, type, place));
        var giver = engine.CreateObject("Giver").Add<ReceiveCountedItemButton>(g =>
        {
            g.CountedItem = hammer;
            g.Count = 3;
            g.GamePlace = GamePlace.Cheats;
            g.Buttons = [.. buttons];
        });

        buttons[0].Click();
        buttons[1].Click();
        unlisted.Click();
        // Two entries for three clicks, and the type is Other although the component was never
        // given one.
        Assert.Equal([(3, ReceivingType.Other, GamePlace.Cheats), (3, ReceivingType.Other, GamePlace.Cheats)], received);
        Assert.Equal(6, hammer.Count);

        giver.Enabled = false;
        buttons[0].Click();
        Assert.Equal(6, hammer.Count);
        giver.Enabled = true;
        // One below the maximum, so the click's 3 can add no more than 1. It also shows that
        // re-enabling makes the buttons work again.
        hammer.Count = hammer.MaxCount - 1;
        buttons[1].Click();
        Assert.Equal(hammer.MaxCount, hammer.Count);
    }
}
