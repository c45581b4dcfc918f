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

    private sealed class Receiver : ICanvasBoosterScreenShadingReceiver
    {
        public int Showing;
        public int Hidden;

        public void OnShadingShowing() => Showing++;

        public void OnShadingHidden() => Hidden++;
    }
}
