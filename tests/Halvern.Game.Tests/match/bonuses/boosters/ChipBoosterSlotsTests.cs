using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>The briefing's pre-level booster slots on the real road, opened from the location (fake popup stack).</summary>
public class ChipBoosterSlotsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-boosterslots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Taps on the two-bombs slot: equip and unequip an owned booster; a locked one's cover takes the tap; none owned
    /// opens its offer at the briefing's place and the toggle springs back off.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 1, true, false)]
    [InlineData(false, 2, 2, false, false)]
    [InlineData(true, 2, 1, true, false)] // locked but owned: available
    [InlineData(true, 0, 1, false, false)]
    [InlineData(false, 0, 1, false, true)]
    public void ASlotClickEquipsOrUnequipsItsBoosterAndTheSlotShowsTheSet(bool locked, int count, int clicks, bool equipped, bool offered)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-lose", "bonus9x9"]);
        var bombs = (ChipBooster)world.World.Item("TwoBombs");
        (bombs.IsLocked, bombs.Count) = (locked, count);
        var set = world.Global.Resolve<EquippedChipBoosters>();
        var briefing = world.OpenBriefing();
        var slot = Slot(briefing, "TwoBombs");
        var shows = world.World.Popups.Shows.Count;

        for (var i = 0; i < clicks; i++) Tap(world, slot);
        world.Host.Step();

        Assert.Equal(equipped, set.IsEquipped(bombs));
        Assert.Equal(equipped, slot.Get<UiToggle>()!.On);
        Assert.Equal(equipped, slot.Transform.FindPath("Equipped")!.Owner.IsOn);
        Assert.Equal(locked && count == 0, slot.Transform.FindPath("Locked")!.Owner.IsOn);
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), slot.Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text);
        var offers = world.World.Popups.Shows.Skip(shows).ToList();
        if (offered) Assert.Equal(Halvern.Framework.GamePlace.Briefing, Assert.IsType<Halvern.Popups.ProductPackPurchasePopup.Args>(Assert.Single(offers).Args).GamePlace);
        else Assert.Empty(offers);
    }

    [Fact]
    public void AnEquippedSlotShowsItUntilTheSetIsEmptiedSilentlyAndItsCountFollowsTheItem()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-lose", "bonus9x9"]);
        var ball = (ChipBooster)world.World.Item("MagicBall");
        (ball.IsLocked, ball.Count) = (false, 1);
        var set = world.Global.Resolve<EquippedChipBoosters>();
        var slot = Slot(world.OpenBriefing(), "MagicBall");
        var mark = slot.Transform.FindPath("Equipped")!.Owner;

        set.Equip(ball);
        Assert.True(mark.IsOn);
        ball.Count = 3;
        Assert.Equal("3", slot.Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text);
        set.UnequipAll();
        world.Host.Step();
        Assert.False(mark.IsOn);
        Assert.False(slot.Get<UiToggle>()!.On);

        // The toggle followed the silent emptying, so the next tap equips again rather than unequipping nothing.
        Tap(world, slot);
        Assert.True(set.IsEquipped(ball));
    }

    private static void Tap(RoundTripWorld world, SceneObject slot) =>
        world.Host.Pointer.Tap(world.Host.Engine.Ui.ScreenBounds((UiRect)slot.Transform).Center);

    private static SceneObject Slot(Halvern.Engine.Scenes.Scene briefing, string id) =>
        briefing.Roots.Single(r => r.Name == "Main").Transform.FindPath("Panel/" + ChipBoosterSlots.RowName + "/" + id)!.Owner;
}
