/*
 * Pays coins through the match scene's LevelRewardController and compares three amounts: what the
 * controller counted, what the inventory holds and what the HUD counter still holds back. Each
 * test builds its world with Open, which also steps the first frames, and only then calls Find,
 * which needs the match scene and the counter's item to be there. The money item is taken from the
 * counter itself, so payment and display concern the same object. xUnit makes a new instance per
 * test, so each gets its own data directory, deleted by Dispose once the test's using has disposed
 * the world.
 */
using Halvern.Engine.Objects;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.match.outcome.popups;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>
/// The match scene's reward controller over the running outcome-win level: what it pays is held back on the match
/// HUD's coin counter, released by its callbacks and at the end.
/// </summary>
public class LevelRewardControllerTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-reward-controller-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void PaidCoinsAreHeldBackOnTheHudCounterReleasedPortionByPortionAndTheRestAtTheEnd()
    {
        using var world = Open(moneyMax: null);
        var (controller, counter, money) = Find(world);
        var before = money.Count;

        // Two payments add up to 105 + 5 = 110. The inventory has them at once, while the same 110
        // stays in DeltaCount until it is released.
        controller.ReceiveItem(money, 105);
        controller.ReceiveItem(money, 5);
        Assert.Equal(110, controller.GetCountedItemCurrentCount(money));
        Assert.Equal(before + 110, money.Count);
        Assert.Equal(110, counter.DeltaCount);

        var release = controller.GetRewardCallback(money)!;
        release(40);
        Assert.Equal(70, counter.DeltaCount);
        // Nothing to report releases nothing.
        release(0);
        release(-3);
        Assert.Equal(70, counter.DeltaCount);
        Assert.True(counter.IsLocked);

        // The remaining 70 are released without a callback. The 120 steps of 1/60 s then give the
        // label two seconds to reach the real balance before its text is compared.
        controller.FinalizeRewards();
        Assert.Equal(0, counter.DeltaCount);
        Assert.False(counter.IsLocked);
        world.Host.Step(120, 1 / 60.0);
        Assert.Equal(money.Count.ToString(), counter.Text!.Text);
    }

    /// <summary>Coins the inventory refuses (it is at its capacity) are neither counted nor held back.</summary>
    [Fact]
    public void CoinsTheInventoryRefusesAreNotCountedNorHeldBack()
    {
        using var world = Open(moneyMax: 500);
        var (controller, counter, money) = Find(world);
        // This is the precondition of the test: the balance already sits at the edited capacity,
        // so all 105 coins are refused, not just a part of them.
        Assert.Equal(500, money.Count);

        controller.ReceiveItem(money, 105);

        Assert.Equal(0, controller.GetCountedItemCurrentCount(money));
        Assert.Equal(500, money.Count);
        Assert.Equal(0, counter.DeltaCount);
        Assert.False(counter.IsLocked);
    }

    private EconomyWorld Open(int? moneyMax)
    {
        // Null leaves the content as it is. Otherwise the capacity is replaced by its exact text,
        // and a file worded differently would stay unchanged without an error; the check for 500
        // coins in the test would then fail.
        Action<string>? edit = moneyMax is null ? null : root =>
        {
            var file = Path.Combine(root, "defs", "items", "Money.json");
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"_maxCount\": 999999999", $"\"_maxCount\": {moneyMax}"));
        };
        var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-win"], editContent: edit);
        world.Host.Step(30, 0.02);
        return world;
    }

    private static (LevelRewardController Controller, Halvern.Global.UI.Hud.CountedItemCountPresenter Counter, CountedItem Money) Find(EconomyWorld world)
    {
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        // Switched-off objects are searched too, so the controller is found whatever the state of
        // its object.
        var controller = scene.Roots.SelectMany(r => r.Descendants(includeOff: true)).Select(o => o.Get<LevelRewardController>()).First(c => c is not null)!;
        var counter = MissionCompletePopupTests.HudCounter(world, "Money");
        return (controller, counter, counter.CountedItem!);
    }
}
