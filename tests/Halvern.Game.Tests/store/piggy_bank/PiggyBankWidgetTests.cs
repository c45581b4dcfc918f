using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.PiggiBank;
using static Halvern.PiggiBank.PiggyBankSystem.RewardState;

namespace Halvern.Game.Tests.store.piggy_bank;

/// <summary>
/// The location's "Piggy" widget as a player meets it, with real taps: hidden (and taking no tap) while the bank is
/// locked for a new player, shown once it opens at its level, where a tap opens the progress popup while it fills and
/// the full popup once full, and hidden again while the bank is bought and rests.
/// </summary>
public sealed class PiggyBankWidgetTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-piggy-widget-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static Transform Widget(PiggyBankWorld world) =>
        world.Trip.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(PiggyBankLocation.WidgetName))!;

    /// <summary>Where the widget stands when shown: its rect's centre, whatever its scale now.</summary>
    private static Vector2 Spot(PiggyBankWorld world)
    {
        var widget = Widget(world);
        var scale = widget.LocalScale;
        widget.LocalScale = Vector3.One;
        var at = world.Host.Engine.Ui.ScreenBounds((UiRect)widget).Center;
        widget.LocalScale = scale;
        return at;
    }

    /// <summary>A real tap where the widget stands; the popups of the bank shown by it, by scene.</summary>
    private static string[] Tap(PiggyBankWorld world)
    {
        var shows = world.Popups.Shows.Count;
        var at = Spot(world);
        world.Host.Pointer.Down(0, at);
        world.Host.Step(2, 1 / 60.0);
        world.Host.Pointer.Up(0, at);
        world.Host.Step(2, 1 / 60.0);
        return world.Popups.Shows.Skip(shows).Select(s => s.Scene.AssetPath).ToArray();
    }

    [Fact]
    public void TheWidgetShowsWhileTheBankCollectsAndATapOpensThePopupOfItsState()
    {
        using var world = PiggyBankWorld.Start(_data, editContent: root => PiggyBankOpeningTests.MainLevels(root, "outcome-win", "outcome-win", "outcome-win"));
        world.Host.Step(frames: 20, dt: 0.05);
        Assert.Equal((Locked, 0f), (world.Bank.State, Widget(world).LocalScale.X));
        Assert.Empty(Tap(world));

        world.Activate();
        world.Host.Step(frames: 10, dt: 0.05);
        Assert.Equal((ActiveNotEnoughCurrency, 1f), (world.Bank.State, Widget(world).LocalScale.X));
        Assert.Equal([PiggyBankWorld.ProgressPath], Tap(world));
        world.CloseTop();

        world.Bank.AddCoins(12000);
        world.Host.Step(frames: 10, dt: 0.05);
        Assert.Equal([PiggyBankWorld.FullPath], Tap(world));
        world.CloseTop();

        world.Buy();
        world.Host.Step(frames: 10, dt: 0.05);
        Assert.Equal((Purchased, 0f), (world.Bank.State, Widget(world).LocalScale.X));
        Assert.Empty(Tap(world));
    }
}
