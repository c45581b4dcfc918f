/*
 * Checks a skipper that shows a skip button and, on a click, speeds up only the clips it was
 * given. Two clips share one player and only "intro" is listed, so "idle" shows whether the others
 * are left alone.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.animation;

public class AnimationSkipperTests
{
    /// <summary>The skip button, shown while the skipper is enabled, hurries only the listed clips and hides itself.</summary>
    [Fact]
    public void TheSkipButtonSpeedsUpTheListedClipsOnlyAndHidesItself()
    {
        using var host = HeadlessHost.Create();
        var screen = host.Engine.CreateUiObject("Screen");
        screen.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        var player = screen.Add<ClipPlayer>();
        var intro = new MotionClip("test/intro", 2f);
        var idle = new MotionClip("test/idle", 1f);
        player.Add("intro", intro);
        player.Add("idle", idle);
        var buttonObject = host.Engine.CreateUiObject("Skip", screen.Transform);
        // Off beforehand, so finding it on after the first frame proves that the skipper turned it
        // on.
        buttonObject.TurnOn(false);
        var button = buttonObject.Add<UiButton>();
        screen.Add<AnimationSkipper>(s => (s.Animations, s.SkipButton) = ([intro], button));
        host.Step();
        Assert.True(buttonObject.IsOn);

        button.Click();

        // The listed clip runs five times as fast; the other keeps the normal speed of 1.
        Assert.Equal((5f, 1f), (player["intro"]!.Speed, player["idle"]!.Speed));
        Assert.False(buttonObject.IsOn);
    }
}
