using Halvern.Engine.Ui;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>The shipped match scene's booster shading.</summary>
public class BoosterScreenShadingPresenterTests
{
    [Theory]
    [InlineData(15, 0.25f)]
    [InlineData(30, 0.5f)]
    public void AHideDuringTheFadeInTakesThePartOfTheFadeThatWasCovered(int frames, float hideSeconds)
    {
        using var world = BoosterWorld.Open();
        var shading = world.Shading;
        shading.PlayShowAnimation();
        world.Host.Step(frames, 1 / 60.0);

        shading.PlayHideAnimation();

        Assert.Equal(hideSeconds, shading.RunningFadeDuration, 0.02f);
    }

    [Fact]
    public void ReceiversHearOneShowPerShownPeriodAndEveryEndOfAHide()
    {
        using var world = BoosterWorld.Open();
        var shading = world.Shading;
        var receiver = new Receiver();
        using var registration = shading.RegisterShadingReceiver(receiver);

        shading.PlayShowAnimation();
        world.Host.Step(5, 1 / 60.0);
        shading.PlayShowAnimation();
        Assert.Equal(1, receiver.Showing);

        shading.PlayHideAnimation();
        world.Host.Step(40, 1 / 60.0);
        Assert.Equal(1, receiver.Hidden);
        Assert.False(shading.Owner.IsOn);
        Assert.Equal(shading.InitialColor, shading.Background!.Colour);
    }

    /// <summary>
    /// In the box gloves' mode the other boosters' slots lie on the shading's layer, under it, and the box gloves' slot
    /// stays on the HUD's layer above it; once the shading has faded out every slot is back on the HUD's layer. A use
    /// that hides the shading at once (the hammer's tap) puts them back at once.
    /// </summary>
    [Fact]
    public void TheSlotsOfTheBoostersNotInUseGoUnderTheShadingWhileItShows()
    {
        using var world = BoosterWorld.Open(boxGloves: 1);
        var layers = world.Host.Engine.SortLayers;
        var slots = AllSlots(world);
        Assert.Equal(5, slots.Count);
        string Layers() => string.Join(",", slots.Select(c => layers.NameOf(c.SortLayer)));
        Assert.Equal("UI,UI,UI,UI,UI", Layers());

        world.TapButton(world.BoxGloves);
        Assert.Equal("BoosterScreenTint,UI,BoosterScreenTint,BoosterScreenTint,BoosterScreenTint", Layers());
        Assert.Equal((10, "BoosterScreenTint"), (world.Shading.SortingOrder, layers.NameOf(world.Shading.SortingLayer)));
        Assert.Equal("0,0,0,0,0", string.Join(",", slots.Select(c => c.SortOrder)));
        world.Host.Step(36, 1 / 60.0);
        world.PressBack();
        Assert.Equal("BoosterScreenTint,UI,BoosterScreenTint,BoosterScreenTint,BoosterScreenTint", Layers());
        world.Host.Step(36, 1 / 60.0);
        Assert.Equal("UI,UI,UI,UI,UI", Layers());

        world.TapButton(world.Hammer);
        Assert.Equal("UI,BoosterScreenTint,BoosterScreenTint,BoosterScreenTint,BoosterScreenTint", Layers());
        world.Host.Step(36, 1 / 60.0);
        world.TapCell(world.Cell(4, 4));
        Assert.Equal("UI,UI,UI,UI,UI", Layers());
        world.RunUntilUseEnds(world.Hammer);
        Assert.Equal("UI,UI,UI,UI,UI", Layers());
    }

    // The five slots' canvases, left to right: hammer, box gloves, glove, lightning, compass.
    private static List<UiCanvas> AllSlots(BoosterWorld world) =>
        [.. new BoosterPresenter[] { world.Hammer, world.BoxGloves, world.Glove, world.Lightning, world.Compass }.Select(p => p.BoosterUnlockPresenterRect!.Parent!.Owner.Get<UiCanvas>()!)];

    private sealed class Receiver : ICanvasBoosterScreenShadingReceiver
    {
        public int Showing;
        public int Hidden;

        public void OnShadingShowing() => Showing++;

        public void OnShadingHidden() => Hidden++;
    }
}
