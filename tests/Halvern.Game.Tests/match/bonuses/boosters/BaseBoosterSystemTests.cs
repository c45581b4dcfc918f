/*
 * Exercises a booster's use from targeting to payment: SetTarget either refuses or raises Striking
 * per hit, and Striking hands out a handle that can be locked to hold that hit back. Releasing the
 * lock performs the hit, raises Struck and, for the target's own hit, takes one item from stock.
 * Each test opens its own BoosterWorld and subscribes before calling SetTarget, because unheld
 * hits land inside that call. The refusal test uses the scene's hammer; the others use the sweep
 * booster that AddSweep builds into the scene.
 */
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>The booster model's use, hits and payment, on the shipped match scene's hammer and a two-cell test booster.</summary>
public class BaseBoosterSystemTests
{
    /// <summary>
    /// Each value breaks exactly one condition of an otherwise valid use, so a refusal can only
    /// come from that condition.
    /// </summary>
    public enum Refusal
    {
        Disabled,
        SettlingBoard,
        InvalidTarget,
        NoItem,
    }

    [Theory]
    [InlineData(Refusal.Disabled)]
    [InlineData(Refusal.SettlingBoard)]
    [InlineData(Refusal.InvalidTarget)]
    [InlineData(Refusal.NoItem)]
    public void ARefusedUseReturnsFalseRaisesNothingAndSpendsNothing(Refusal refusal)
    {
        using var world = BoosterWorld.Open(hammers: refusal == Refusal.NoItem ? 0 : 1);
        var system = world.HammerSystem;
        var cell = world.Cell(4, 4);
        system.Enabled = refusal != Refusal.Disabled;
        // The lock sits on a cell away from the target, so the board is unsettled while the target
        // itself stays free. It must be held past SetTarget; the step lets the stability check run
        // with it in place.
        using var settling = refusal == Refusal.SettlingBoard ? world.Cell(0, 0).Lock(CellProcessType.ImpactBegin) : null;
        world.Host.Step();
        Assert.Equal(refusal != Refusal.SettlingBoard, world.Stabilization.IsFieldStable);
        // A chip refuses an impact type it does not list: the root type, which no chip takes.
        if (refusal == Refusal.InvalidTarget) system.ImpactType = world.Host.Engine.Assets.Load<ImpactType>("match/impacts/Any");
        var events = new List<string>();
        system.StrikingBegin += c => events.Add("begin");
        system.Striking += (c, h) => events.Add("striking");

        Assert.False(system.SetTarget(cell));

        Assert.Empty(events);
        Assert.Null(system.Target);
        Assert.Equal(refusal == Refusal.NoItem ? 0 : 1, world.HammerItem.Count);
    }

    [Fact]
    public void HeldHitsArePerformedAtTheirReleaseAndOnlyTheTargetsHitPaysOneItemInGame()
    {
        // AddSweep runs inside Open, while the scene is being built, so the booster reaches the
        // test through this captured local and is set once Open returns.
        SweepTestBooster? booster = null;
        using var world = BoosterWorld.Open(hammers: 3, extend: b => booster = AddSweep(b));
        booster!.Enabled = true;
        var target = world.Cell(3, 4);
        // Taken before the use, so the later checks read this very chip whatever the cell holds by
        // then.
        var chip = target.Chip!;
        var spent = new List<(int, GamePlace)>();
        world.HammerItem.Spent += (_, quantity, place) => spent.Add((quantity, place));
        var held = new List<IDeferredInvocationHandle>();
        var struck = new List<CellComponent>();
        booster.Striking += (_, handle) => held.Add(handle.Lock());
        booster.Struck += struck.Add;

        Assert.True(booster.SetTarget(target));
        Assert.Same(target, booster.Target);
        Assert.Empty(spent);
        Assert.False(chip.IsConsumed);

        // Handles arrive in strike order: index 0 is the target's, index 1 the swept cell's at
        // (4,4). Releasing the swept one first shows that it costs nothing; the target's release
        // then takes the stock from 3 to 2.
        held[1].Dispose();
        Assert.Empty(spent);
        held[0].Dispose();
        Assert.Equal([(1, GamePlace.InGame)], spent);
        Assert.Equal(2, world.HammerItem.Count);
        Assert.Equal([world.Cell(4, 4), target], struck);
        Assert.True(chip.IsConsumed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AUseWhoseTargetHitIsNeverReleasedOrThatNeedsNoItemSpendsNothing(bool needsItem)
    {
        SweepTestBooster? booster = null;
        using var world = BoosterWorld.Open(hammers: needsItem ? 1 : 0, extend: b => booster = AddSweep(b));
        booster!.NeedSpentBoosterItem = needsItem;
        booster.Enabled = true;
        var cell = world.Cell(3, 4);
        var chip = cell.Chip!;
        // The locks are taken and dropped without release, so the hits stay pending: the stock
        // remains 1 and the chip survives. In the other case nothing is held, and the hit lands at
        // once with a stock of 0.
        if (needsItem) booster.Striking += (_, handle) => handle.Lock();

        Assert.True(booster.SetTarget(cell));

        Assert.Equal(needsItem ? 1 : 0, world.HammerItem.Count);
        Assert.Equal(!needsItem, chip.IsConsumed);
    }

    [Fact]
    public void ASweptCellWithoutImpactHasItsTapReplayedAndIsStillStruckWithoutPaying()
    {
        SweepTestBooster? booster = null;
        using var world = BoosterWorld.Open(hammers: 0, extend: b => booster = AddSweep(b));
        booster!.Enabled = true;
        // With no hammers in stock, the use is accepted only because payment is switched off.
        booster.NeedSpentBoosterItem = false;
        var target = world.Cell(3, 4);
        var swept = world.Cell(4, 4);
        var tapped = new List<CellComponent>();
        swept.Presenter!.CellTapped += tapped.Add;
        var struck = new List<CellComponent>();
        booster.Struck += struck.Add;

        Assert.True(booster.SetTarget(target));

        Assert.Equal([swept], tapped);
        Assert.Equal([target, swept], struck);
        Assert.False(swept.Chip!.IsConsumed);
    }

    [Fact]
    public void AnItemGoneBeforeTheTargetIsHitCancelsThatHitAndEveryLaterOneSoNothingIsDeliveredUnpaid()
    {
        SweepTestBooster? booster = null;
        using var world = BoosterWorld.Open(hammers: 1, extend: b => booster = AddSweep(b, hitsThird: true));
        world.Host.Log.Expect(LogLevel.Error, BaseBoosterSystem.NotEnoughItemsMessage);
        // The inventory's own not-enough handling may warn when it finds no popup for the item.
        world.Host.Log.Allow(LogLevel.Warning, "has no \"not enough\" popup");
        booster!.Enabled = true;
        var target = world.Cell(3, 4);
        var third = world.Cell(5, 4);
        var holds = new List<IDeferredInvocationHandle>();
        var impacts = new List<Impact>();
        booster.Striking += (_, handle) => holds.Add(handle.Lock());
        var struck = new List<CellComponent>();
        booster.Struck += struck.Add;

        Assert.True(booster.SetTarget(target));
        // The stock empties after the use was accepted but before any hit is released. The
        // target's hold, released first, finds nothing to pay with, and its failure also cancels
        // the swept and third cells' hits.
        world.HammerItem.Count = 0;
        foreach (var hold in holds) hold.Dispose();

        Assert.Empty(struck);
        Assert.False(target.Chip!.IsConsumed);
        Assert.False(third.Chip!.IsConsumed);
        // Cancelled hits must give back their cells' ImpactBegin locks; one left behind would keep
        // the field from becoming stable below.
        Assert.False(target.IsProcessOngoing(CellProcessType.ImpactBegin));
        Assert.False(third.IsProcessOngoing(CellProcessType.ImpactBegin));
        world.Host.Step(5, 1 / 60.0);
        Assert.True(world.Stabilization.IsFieldStable);
    }

    /// <summary>
    /// Shares the hammer's item and impact type, so payments show up in world.HammerItem. It starts
    /// disabled, and each test enables it once the world is open.
    /// </summary>
    private static SweepTestBooster AddSweep(Halvern.Engine.Scenes.SceneBuild b, bool hitsThird = false)
    {
        var main = b.Scene.Roots.First(r => r.Name == "Main");
        var booster = main.Child("SweepBooster").Add<SweepTestBooster>(s =>
        {
            s.InventoryItem = b.Engine.Assets.Load<Halvern.Inventory.CountedItem>(BoosterSceneObjects.HammerItemId);
            s.ImpactType = b.Engine.Assets.Load<ImpactType>(BoosterSceneObjects.HammerImpactTypeId);
            s.HitsThird = hitsThird;
        });
        booster.Enabled = false;
        return booster;
    }
}
