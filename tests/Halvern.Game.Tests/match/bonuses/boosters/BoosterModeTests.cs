using Halvern.Engine.Logging;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>Booster mode, through the hammer's button and the back key of the shipped match scene.</summary>
public class BoosterModeTests
{
    // The shading's fade-in takes half a second: a little more, in frames.
    private const int FadeFrames = 36;

    [Fact]
    public void TheModeLocksInputToTheZonesCellTapsAndTheButtonAndTheBackKeyLeavesIt()
    {
        using var world = BoosterWorld.Open();
        world.TapButton(world.Hammer);
        var allowed = world.InputLock.AllowedTargets!;
        Assert.Contains(world.Hammer.BoosterButton!.TapGesture!, allowed);
        Assert.Equal(world.Grid.CellsInCurrentZone.Count + 1, allowed.Count);
        world.Host.Step(FadeFrames, 1 / 60.0);

        world.PressBack();

        Assert.False(world.HammerSystem.IsLiveAndEnabled);
        Assert.False(world.InputLock.IsAnyLocked);
        Assert.False(world.Shading.IsShown);
        world.Host.Step(FadeFrames, 1 / 60.0);
        Assert.False(world.Shading.Owner.IsOn);
        // The mode's back action went with it: another press finds nothing to leave.
        world.PressBack();
        Assert.False(world.HammerSystem.IsLiveAndEnabled);
    }

    [Fact]
    public void ABackPressDuringTheHammersFlightDropsTheBackActionButTheModeEndsOnlyWithTheAnimation()
    {
        using var world = BoosterWorld.Open();
        world.TapButton(world.Hammer);
        world.Host.Step(FadeFrames, 1 / 60.0);
        world.TapCell(world.Cell(4, 4));
        Assert.True(world.Hammer.IsAnimationPlaying);

        world.PressBack();
        Assert.True(world.HammerSystem.IsLiveAndEnabled);

        world.RunUntilUseEnds(world.Hammer);
        Assert.False(world.HammerSystem.IsLiveAndEnabled);
        Assert.False(world.InputLock.IsAnyLocked);
        Assert.Equal(1, world.HammerItem.Count);
    }

    [Fact]
    public void ASecondTapOnTheButtonDuringTheFadeInKeepsTheModeAndOneAfterItLeavesIt()
    {
        using var world = BoosterWorld.Open();
        world.TapButton(world.Hammer);
        world.Host.Step(3, 1 / 60.0);

        world.TapButton(world.Hammer);
        Assert.True(world.HammerSystem.IsLiveAndEnabled);

        world.Host.Step(FadeFrames, 1 / 60.0);
        world.TapButton(world.Hammer);
        Assert.False(world.HammerSystem.IsLiveAndEnabled);
    }

    [Fact]
    public void WithoutAHammerTheButtonLeavesTheModeOffAndOffersMore()
    {
        using var world = BoosterWorld.Open(hammers: 0);
        var popups = world.Container.Resolve<Halvern.Popups.IPopupSystem>();

        world.TapButton(world.Hammer);

        Assert.False(world.HammerSystem.IsLiveAndEnabled);
        Assert.False(world.Shading.IsShown);
        // The offer is the core's booster purchase popup, which holds the input only while it opens: a lock of the
        // mode's would stay.
        world.Host.RunUntil(() => popups.CurrentPopupSceneName == System.IO.Path.GetFileNameWithoutExtension(Halvern.Popups.BoosterPurchasePopupScene.Path), 120);
        world.Host.RunUntil(() => !world.InputLock.IsAnyLocked, 120);
        Assert.False(world.HammerSystem.IsLiveAndEnabled);
        Assert.False(world.Shading.IsShown);
    }

    [Fact]
    public void ACutSceneAtEntryOpensTheModeWithoutItsInputLock()
    {
        using var world = BoosterWorld.Open(cutscenePlaying: true);

        world.TapButton(world.Hammer);

        Assert.True(world.HammerSystem.IsLiveAndEnabled);
        Assert.False(world.InputLock.IsAnyLocked);
    }

    [Fact]
    public void AHammerBlockedForInteractionCannotBeActivatedUntilUnblocked()
    {
        using var world = BoosterWorld.Open();
        world.Hammer.SetBlockForInteractionStatus(true);

        world.TapButton(world.Hammer);
        Assert.False(world.HammerSystem.IsLiveAndEnabled);

        world.Hammer.SetBlockForInteractionStatus(false);
        world.TapButton(world.Hammer);
        Assert.True(world.HammerSystem.IsLiveAndEnabled);
    }
}

/// <summary>Which boosters' modes another booster's open mode keeps closed.</summary>
public class BoosterActivationRuleTests
{
    public enum Booster
    {
        Hammer,
        BoxGloves,
        Compass,
        Glove,
        Lightning,
    }

    [Theory]
    [InlineData(Booster.Hammer, Booster.BoxGloves, false)]
    [InlineData(Booster.Hammer, Booster.Compass, false)]
    [InlineData(Booster.BoxGloves, Booster.Hammer, false)]
    [InlineData(Booster.BoxGloves, Booster.Compass, false)]
    // The compass's mode blocks none of the others: no rule names its system.
    [InlineData(Booster.Compass, Booster.Hammer, true)]
    [InlineData(Booster.Compass, Booster.BoxGloves, true)]
    [InlineData(Booster.Hammer, Booster.Glove, false)]
    [InlineData(Booster.BoxGloves, Booster.Glove, false)]
    [InlineData(Booster.Hammer, Booster.Lightning, false)]
    [InlineData(Booster.BoxGloves, Booster.Lightning, false)]
    [InlineData(Booster.Glove, Booster.Hammer, false)]
    [InlineData(Booster.Glove, Booster.BoxGloves, false)]
    [InlineData(Booster.Glove, Booster.Lightning, false)]
    [InlineData(Booster.Glove, Booster.Compass, false)]
    // Nor do the lightning's and the compass's modes block the glove or each other.
    [InlineData(Booster.Lightning, Booster.Hammer, true)]
    [InlineData(Booster.Lightning, Booster.Glove, true)]
    [InlineData(Booster.Compass, Booster.Glove, true)]
    [InlineData(Booster.Compass, Booster.Lightning, true)]
    public void AnOpenModeKeepsTheBoostersWhoseRuleNamesItsSystemClosed(Booster open, Booster tapped, bool opens)
    {
        using var world = BoosterWorld.Open(hammers: 1, boxGloves: 1, compasses: 1, gloves: 1, lightnings: 1);
        BoosterPresenter Of(Booster b) => b switch
        {
            Booster.Hammer => world.Hammer,
            Booster.BoxGloves => world.BoxGloves,
            Booster.Glove => world.Glove,
            Booster.Lightning => world.Scene.Roots.Select(r => r.FindBelow<LightningPresenter>(includeOff: true)).First(p => p is not null)!,
            _ => world.Compass,
        };

        Of(open).BoosterSystem!.Enabled = true;
        world.TapButton(Of(tapped));

        Assert.Equal(opens, Of(tapped).BoosterSystem!.IsLiveAndEnabled);
    }
}

/// <summary>The shipped HUD's slots: each booster's button lives in its slot's unlocked view, loaded from the boosters bundle.</summary>
public class BoosterUnlockSlotTests
{
    /// <summary>
    /// A totally locked hammer's slot shows the locked card and has no button, so a tap there opens nothing; once the
    /// player owns a hammer the slot loads its unlocked view, whose button toggles the mode; the slot presents nothing
    /// while the mode is on and again after it.
    /// </summary>
    [Fact]
    public void TheButtonOfTheSlotsUnlockedViewTogglesTheModeOnceTheViewIsLoaded()
    {
        using var world = BoosterWorld.Open(hammers: 0, compasses: 1, locked: true);
        var slot = (Halvern.Global.UI.Match3BoosterUnlockPresenter)world.Hammer.BoosterUnlockPresenter!;
        Assert.True(slot.LockedViewGameObject is { IsLive: true });
        Assert.Null(slot.UnlockedViewGameObject);
        Assert.Null(slot.ButtonPresenter);
        Assert.Null(world.Hammer.BoosterButton);
        var loaded = 0;
        slot.UnlockViewLoaded += () => loaded++;
        world.TapUi(slot.Owner);
        Assert.False(world.HammerSystem.IsLiveAndEnabled);

        world.HammerItem.Count = 1;
        world.Host.RunUntil(() => slot.ButtonPresenter is not null, maxFrames: 30);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(1, loaded);
        Assert.False(slot.LockedViewGameObject is { IsLive: true });
        var button = Assert.IsType<HammerButtonPresenter>(slot.ButtonPresenter);
        Assert.Same(button, world.Hammer.BoosterButton);
        Assert.Equal("1", button.CountText!.Text);

        world.TapButton(world.Hammer);
        Assert.True(world.HammerSystem.IsLiveAndEnabled);
        Assert.False(slot.Enabled);
        Assert.True(button.BackgroundPressed!.IsOn);
        world.Host.Step(36, 1 / 60.0);
        world.TapButton(world.Hammer);
        Assert.False(world.HammerSystem.IsLiveAndEnabled);
        Assert.True(slot.Enabled);
    }
}
