/*
 * Switches the frame-rate counter on and off through the developer panel and reads its text while
 * the test sets the frame times. The expected figures follow from the step length: 1/60 s is 16.7
 * ms.
 */
using Halvern.DevTools;
using Halvern.Engine.Ui;

namespace Halvern.Game.Tests.devtools.drawers;

/// <summary>The frame-rate counter of the core scene, switched on by the developer panel's "Show FPS".</summary>
public sealed class FPSCounterTests
{
    [Fact]
    public void ShowFpsShowsSixtyFramesPerSecondAfterATenthOfASecondOfSixtiethsAndHidesItAgain()
    {
        using var world = DevToolsWorld.Open();
        var counter = world.Host.Engine.Scenes.FindByName(DeveloperDrawerObjects.FpsName);
        Assert.Null(counter);   // off until shown
        world.ShowCategory("General");

        world.Press(FPSCounter.ShowFpsLabel);
        var shown = world.Host.Engine.Scenes.FindByName(DeveloperDrawerObjects.FpsName)!;
        var text = shown.Get<UiText>()!;
        // Seven sixtieths are about 0.117 s, just past the tenth of a second after which the text
        // is refreshed.
        world.Host.Step(7, 1 / 60.0);

        Assert.Equal("60.0 FPS (16.7 ms)", text.Text);
        Assert.True(text.IsLiveAndEnabled);
        // A full second of slower frames leaves none of the earlier sixtieths in the figure shown.
        world.Host.Step(30, 1 / 30.0);
        Assert.Equal("30.0 FPS (33.3 ms)", text.Text);

        world.Press(FPSCounter.ShowFpsLabel);
        Assert.False(shown.IsLive);
    }
}
