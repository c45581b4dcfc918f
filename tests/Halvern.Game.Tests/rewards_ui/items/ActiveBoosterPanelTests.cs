/*
 * Plays the booster panel through taps, the back key and frame steps, and checks when it appears,
 * what it names and which animations it starts. Each test takes the panel from Panel before the
 * first tap, so the recorded list covers the whole run.
 */
using Halvern.Engine.Ui;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Global.UI;
using Halvern.UI;

namespace Halvern.Game.Tests.rewards_ui.items;

/// <summary>The armed-booster panel of the shipped match scene, played with the pointer.</summary>
public class ActiveBoosterPanelTests
{
    [Fact]
    public void TheHammerShowsThePanelWithItselfAndItsStrikeHidesItOnceWithoutAnotherHideAtTheModesEnd()
    {
        using var world = BoosterWorld.Open(hammers: 2);
        var (panel, played) = Panel(world);
        Assert.False(panel.Owner.IsOn);

        world.TapButton(world.Hammer);
        // Twenty frames are a third of a second, enough for the panel to be on.
        world.Host.Step(20, 1 / 60.0);

        Assert.True(panel.Owner.IsOn);
        Assert.Equal([SimpleAnimationType.Show], played);
        Assert.Equal("Hammer", panel.Owner.Transform.FindPath("Booster/Name")!.Owner.Get<UiText>()!.Text);

        world.TapCell(world.Cell(4, 4));
        world.RunUntilUseEnds(world.Hammer);

        // The list is compared as a whole, so a second Hide when the mode ends would fail here.
        Assert.Equal([SimpleAnimationType.Show, SimpleAnimationType.Hide], played);
        Assert.False(panel.Owner.IsOn);
    }

    [Fact]
    public void LeavingTheModeWithoutAStrikeTakesThePanelAwayAndTheCompassBringsTheShuffleButton()
    {
        using var world = BoosterWorld.Open(hammers: 2, compasses: 1);
        var (panel, played) = Panel(world);
        world.TapButton(world.Hammer);
        // Past the mode's fade-in, the back key leaves it, and the panel goes with it.
        world.Host.Step(40, 1 / 60.0);
        world.PressBack();
        world.Host.Step(20, 1 / 60.0);
        Assert.False(panel.Owner.IsOn);

        // The same panel is used again after being left, so its name must change from the earlier
        // booster to this one.
        world.TapButton(world.Compass);
        world.Host.Step(20, 1 / 60.0);
        Assert.True(panel.Owner.IsOn);
        Assert.True(panel.ShuffleButton!.IsOn);
        Assert.Equal("Compass", panel.Owner.Transform.FindPath("Booster/Name")!.Owner.Get<UiText>()!.Text);
    }

    private static (ActiveBoosterPresenter Panel, List<SimpleAnimationType> Played) Panel(BoosterWorld world)
    {
        // The panel starts switched off, so the search has to include objects that are off.
        var panel = world.Scene.Roots.First(r => r.Name == "BoostersHud").FindBelow<ActiveBoosterPresenter>(includeOff: true)!;
        var played = new List<SimpleAnimationType>();
        panel.Animation!.AnimationStarted += played.Add;
        return (panel, played);
    }
}
