/*
 * Checks the equip toggle and the equipped marker of one booster against the EquippedChipBoosters
 * set from the same container, which the assertions read beside the toggle's own state.
 * EditContent first rewrites the content so that the booster has an infinity effect. The HUD tests
 * then build a bare toggle object with Toggle and switch the effect through the fakes, while the
 * briefing test activates it in the real EffectsSystem and taps the slot on the opened popup. The
 * tests of an infinite booster switch its effect on before the toggle or the briefing exists,
 * because equipping without a tap is what they look for.
 */
using Halvern.Engine.Ui;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.Match.Boosters;
using Halvern.Popups;

namespace Halvern.Game.Tests.rewards_ui.items;

/// <summary>
/// The briefing's equip toggle and equipped activity for the content's "TwoBombs" booster, given an infinity effect
/// that the test switches, beside the location's real HUD.
/// </summary>
public class ChipBoosterEquipToggleTests
{
    /// <summary>
    /// This id is used to load the effect and is also written into the item's JSON as its
    /// reference. It has to match the folder and file name that EditContent writes under defs, so
    /// the two change together.
    /// </summary>
    private const string InfinityEffect = "effects/InfiniteTwoBombs";

    [Fact]
    public void TogglingOnWithoutBoostersOffersThemAndEquipsTheBoosterBoughtByTheTimeTheOfferCloses()
    {
        using var hud = Open();
        var (booster, toggle, equipped) = Toggle(hud);
        booster.Count = 0;

        // With a count of 0 the switch does not hold: the toggle drops back to off, nothing is
        // equipped, and the only popup shown is the purchase offer.
        toggle.Toggle!.On = true;

        Assert.False(toggle.Toggle.On);
        Assert.False(equipped.IsEquipped(booster));
        var offer = Assert.IsType<ProductPackPurchasePopup.Args>(Assert.Single(hud.World.Popups.Shows).Args);
        // The count goes up before the callback runs because closing the offer equips by the count
        // found at that moment. The next test runs the same callback with the count still at 0 and
        // the booster stays off.
        booster.Count = 2;
        offer.ClosedCallback!();
        Assert.True(equipped.IsEquipped(booster));
        Assert.True(toggle.Toggle.On);
        // Switching off unequips a booster that is not infinite.
        toggle.Toggle.On = false;
        Assert.False(equipped.IsEquipped(booster));
    }

    [Fact]
    public void AnOfferClosedWithoutABuyLeavesTheBoosterOff()
    {
        using var hud = Open();
        var (booster, toggle, equipped) = Toggle(hud);
        booster.Count = 0;
        toggle.Toggle!.On = true;

        ((ProductPackPurchasePopup.Args)hud.World.Popups.Shows[0].Args!).ClosedCallback!();

        Assert.Equal((false, false), (toggle.Toggle.On, equipped.IsEquipped(booster)));
    }

    [Fact]
    public void AnInfiniteBoosterIsEquippedOnEnableStaysEquippedOnATapAndLeavesWithItsInfinity()
    {
        using var hud = Open();
        var booster = (ChipBooster)hud.World.Item("TwoBombs");
        booster.Count = 0;
        var effect = hud.Host.Engine.Assets.Load<BaseEffect>(InfinityEffect)!;
        // The effect is on before the toggle object is created. As the count is 0 and nothing is
        // tapped, only the infinity can account for the booster being equipped below.
        hud.World.Fakes.Effects.Set(effect, true);
        var (_, toggle, equipped) = Toggle(hud);
        var hints = new List<string>();
        toggle.InfiniteHintRequested += hints.Add;

        Assert.True(equipped.IsEquipped(booster));
        Assert.True(toggle.Toggle!.On);
        Assert.Empty(hints);

        // Switching off an infinite booster is undone at once: it stays equipped, the toggle
        // returns to on, and the hint key is handed to the subscribers.
        toggle.Toggle.On = false;
        Assert.True(equipped.IsEquipped(booster));
        Assert.True(toggle.Toggle.On);
        Assert.Equal(["items/TwoBombs/infinite_hint"], hints);

        // Ending the infinity is enough to unequip, with no tap, since the booster has no count of
        // its own to keep it in the set.
        hud.World.Fakes.Effects.Set(effect, false);
        Assert.False(equipped.IsEquipped(booster));
        Assert.False(toggle.Toggle.On);
    }

    /// <summary>
    /// The marker is on when "is equipped" differs from ActiveIfUnequipped. With false it goes off,
    /// on after Equip and off again after Unequip; with true each of these is reversed.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void TheEquippedActivityFollowsTheEquippedSet(bool activeIfUnequipped, bool onBefore, bool onAfter)
    {
        using var hud = Open();
        var booster = (ChipBooster)hud.World.Item("TwoBombs");
        var mark = hud.Create("Mark", o => o.Add<ChipBoosterEquippedActivityPresenter>(p => p.ActiveIfUnequipped = activeIfUnequipped)).Get<ChipBoosterEquippedActivityPresenter>()!;
        var equipped = hud.World.Container.Resolve<EquippedChipBoosters>();
        mark.Initialize(booster);
        Assert.Equal(onBefore, mark.Owner.IsOn);

        // Another booster enters the set first, to show that the marker answers to its own booster
        // and not to just any change of the set.
        equipped.Equip((ChipBooster)hud.World.Item("MagicBall"));
        Assert.Equal(onBefore, mark.Owner.IsOn);
        equipped.Equip(booster);
        Assert.Equal(onAfter, mark.Owner.IsOn);
        equipped.Unequip(booster);
        Assert.Equal(onBefore, mark.Owner.IsOn);
    }

    /// <summary>
    /// On the real briefing: an infinite booster's slot is equipped once the briefing has opened (its silent emptying of
    /// the set comes first), a tap keeps it and asks for the briefing's hint, and a spent offer names the briefing.
    /// </summary>
    [Fact]
    public void TheBriefingsSlotOfAnInfiniteBoosterIsEquippedWhenItOpensAndATapAsksForTheHint()
    {
        // A fresh GUID in the folder name keeps one run's data away from that of another run.
        var data = Path.Combine(Path.GetTempPath(), "halvern-briefingequip-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.Start(data, mainLevels: ["outcome-lose", "bonus9x9"], editContent: root => EditContent(root, "Effect"));
            var booster = (ChipBooster)world.World.Item("TwoBombs");
            (booster.IsLocked, booster.Count) = (false, 0);
            // Declared after the world, so it is disposed before it, and active before the
            // briefing opens, so the slot meets an infinite booster from the start.
            using var infinity = world.Global.Resolve<EffectsSystem>().Activate(world.Host.Engine.Assets.Load<BaseEffect>(InfinityEffect)!, this);
            var equipped = world.Global.Resolve<EquippedChipBoosters>();

            Assert.True(booster.IsInfinite);
            var briefing = world.OpenBriefing();
            var slot = briefing.Roots.Single(r => r.Name == "Main").Transform.FindPath("Panel/" + ChipBoosterSlots.RowName + "/TwoBombs")!.Owner;
            var toggle = slot.Get<ChipBoosterEquipToggle>()!;
            var hints = new List<string>();
            toggle.InfiniteHintRequested += hints.Add;
            world.Host.Step();

            Assert.Equal((true, true), (equipped.IsEquipped(booster), slot.Get<UiToggle>()!.On));
            Assert.Equal(Halvern.Framework.GamePlace.Briefing, toggle.GamePlace);
            // The tap goes through the pointer at the slot's centre on screen, so the slot must
            // really be laid out and reachable, which setting On directly would not show.
            world.Host.Pointer.Tap(world.Host.Engine.Ui.ScreenBounds((UiRect)slot.Transform).Center);
            Assert.True(equipped.IsEquipped(booster));
            Assert.Equal([Halvern.Match.Outcome.MissionBriefingPopupScene.InfiniteBoosterHintKey], hints);
        }
        finally
        {
            // The using declarations sit inside the try block, so the world is disposed before its
            // folder is deleted. The check covers a failure that came before the folder was
            // created.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static HudWorld Open() => HudWorld.Open(editContent: root => EditContent(root, "TestEffect"));

    /// <summary>Gives the two-bombs booster an infinity effect of <paramref name="type"/> (the fake effects' or the real system's).</summary>
    private static void EditContent(string root, string type)
    {
        File.WriteAllText(Path.Combine(root, "defs", "effects", "InfiniteTwoBombs.json"), "{ \"$type\": \"" + type + "\", \"_id\": \"InfiniteTwoBombsEffect\" }");
        var item = Path.Combine(root, "defs", "items", "TwoBombs.json");
        // The reference is inserted by plain text replacement after the "_isLockedInitially" line.
        // If the item's JSON no longer has exactly that text, spacing included, nothing is
        // replaced and no error is raised here; the booster is then simply not infinite.
        File.WriteAllText(item, File.ReadAllText(item).Replace("\"_isLockedInitially\": true,", $"\"_isLockedInitially\": true,\n  \"_infiniteItemEffect\": \"{InfinityEffect}\","));
    }

    /// <summary>The booster's toggle: its hub hands the booster down through the initializer on its object.</summary>
    private static (ChipBooster Booster, ChipBoosterEquipToggle Toggle, EquippedChipBoosters Equipped) Toggle(HudWorld hud)
    {
        var booster = (ChipBooster)hud.World.Item("TwoBombs");
        var obj = hud.Create("TwoBombsToggle", o =>
        {
            o.Add<UiToggle>();
            o.Add<Halvern.UI.PresenterHub>();
            o.Add<ChipBoosterEquipToggle>(t => t.InfiniteHintKey = "items/TwoBombs/infinite_hint");
            o.Add<ChipBoosterPresenterInitializer>(i => i.Model = booster);
        });
        return (booster, obj.Get<ChipBoosterEquipToggle>()!, hud.World.Container.Resolve<EquippedChipBoosters>());
    }
}
