/*
 * Checks when the skip button appears during a video and what pressing it does. VideoWorld
 * supplies the player, the button and an animation that records its calls with their frame, so the
 * tests compare frame numbers and call order instead of looking at pixels.
 */
using Halvern.UI;

namespace Halvern.Game.Tests.controls.video;

public class SkipVideoButtonControllerTests
{
    [Fact]
    public void TheButtonShowsAfterPointEightSecondsAndPressingItStopsTheVideoAndHidesIt()
    {
        using var world = VideoWorld.Create();
        var button = world.SkipButton.Owner;
        Assert.False(button.IsOn);

        world.Player.Play(world.Clip(), null);
        var start = world.Host.Engine.Time.Frame;
        // The button's object is on as soon as Play returns; only its Show animation waits for the
        // delay.
        Assert.True(button.IsOn);
        world.Host.Step(15, 0.05);
        Assert.Empty(world.SkipAnimation.Calls);                      // 0.75 s
        world.Host.Step(2, 0.05);
        var (call, type, frame) = Assert.Single(world.SkipAnimation.Calls);
        Assert.Equal(("Wait", SimpleAnimationType.Show), (call, type));
        Assert.InRange(frame, start + 16, start + 17);                // 0.8 s, give or take the last frame's rounding

        // No step follows the click, so the stop, its event and the Hide animation must all fall
        // in frame start + 17 (15 + 2 steps).
        world.SkipButton.Click();
        Assert.False(world.Player.IsPlaying);
        Assert.False(world.Player.Playback!.IsPlaying);
        Assert.Equal([$"Started {VideoWorld.IntroClip} at {start}", $"Stopped {VideoWorld.IntroClip} at {start + 17}"], world.Events);
        Assert.Equal(("Play", SimpleAnimationType.Hide, start + 17), world.SkipAnimation.Calls[^1]);
    }

    [Fact]
    public void AVideoStoppedBeforeTheDelayNeverShowsTheButton()
    {
        using var world = VideoWorld.Create();
        world.Player.Play(world.Clip(), null);
        world.Host.Step(3, 0.1);
        world.Player.Stop();
        // 0.3 s had passed at the stop; another second goes well beyond 0.8 s, so a Show still
        // pending would be recorded here.
        world.Host.Step(10, 0.1);
        Assert.Equal([SimpleAnimationType.Hide], world.SkipAnimation.Calls.Select(c => c.Type));
    }
}
