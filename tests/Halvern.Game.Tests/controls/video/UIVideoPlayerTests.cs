/*
 * Checks the life of a video in UIVideoPlayer: Play raises the started event at once, the clip is
 * prepared and begins in later frames, ticks follow, and the end of the clip, Stop or a
 * preparation timeout raises the stopped event. VideoWorld records the started and stopped events
 * as text, and the tests advance the host in fixed steps, so expected times come from counting
 * steps.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Game.Tests.controls.video;

public class UIVideoPlayerTests
{
    [Fact]
    public void TheIntroShowsItsFramesTicksEveryFrameAndStopsAtItsLength()
    {
        using var world = VideoWorld.Create();
        var hidden = world.Host.Engine.CreateObject("Menu");
        // Objects in this list are switched off when the playback really begins, not when Play is
        // called, as the checks around the first steps show.
        world.Player.DisableOnPlay.Add(hidden);
        var ticks = new List<double>();
        world.Player.OnVideoTicked += (_, t) => ticks.Add(t);
        var clip = world.Clip();

        world.Player.Play(clip, null);
        Assert.True(world.Player.IsPlaying);
        Assert.Equal(["VideoRenderer", "VideoTappedButton"], world.Player.Transform.Children.Select(c => c.Owner.Name));
        // The renderer exists at once but is fully transparent until there is a frame to show.
        Assert.Equal(0f, world.Player.VideoRenderer!.Colour.A);
        world.Host.Step(1, 0.5);
        Assert.True(hidden.IsOn);                                      // prepared in a later frame, played in the next
        world.Host.Step(2, 0.5);
        Assert.False(hidden.IsOn);
        Assert.Equal(1f, world.Player.VideoRenderer.Colour.A);
        Assert.Same(clip.Frames[1], world.Player.VideoRenderer.Texture);

        // Twelve steps in, the video still plays; the thirteenth ends it. The list below has
        // eleven ticks, so two of the thirteen steps add none.
        world.Host.Step(9, 0.5);
        Assert.True(world.Player.IsPlaying);
        world.Host.Step(1, 0.5);
        Assert.False(world.Player.IsPlaying);
        // The frame that starts playing ticks at 0, and so does the next: playing time counts from the frame after.
        Assert.Equal([0, 0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5, 4, 4.5], ticks);
        Assert.Equal(2, world.Events.Count);
        Assert.StartsWith("Stopped videos/intro/intro", world.Events[1]);
        Assert.Same(clip.Frames[^1], world.Player.VideoRenderer.Texture);   // the last frame stays until Clear

        world.Player.Clear();
        // The checks come one step after Clear, which leaves the removal of the children and the
        // playback a frame to complete.
        world.Host.Step();
        Assert.Equal(0, world.Player.Transform.ChildCount);
        Assert.Null(world.Player.Get<Halvern.Engine.Video.VideoPlayback>());
    }

    [Fact]
    public void StopBeforeTheClipIsPreparedRaisesTheStoppedEventAtOnce()
    {
        using var world = VideoWorld.Create();
        world.Player.Play(world.Clip(), null);
        var frame = world.Host.Engine.Time.Frame;
        world.Player.Stop();
        Assert.False(world.Player.IsPlaying);
        Assert.Equal([$"Started {VideoWorld.IntroClip} at {frame}", $"Stopped {VideoWorld.IntroClip} at {frame}"], world.Events);
        // Two more seconds pass to show that the abandoned preparation neither starts the video
        // later nor raises another event. The second Stop, with nothing playing, must be silent as
        // well.
        world.Host.Step(20, 0.1);
        Assert.Equal(2, world.Events.Count);
        world.Player.Stop();
        Assert.Equal(2, world.Events.Count);
    }

    [Fact]
    public void PlayDuringAPlaybackIsIgnoredAndTheFirstVideoGoesOn()
    {
        using var world = VideoWorld.Create();
        var first = world.Clip();
        world.Player.Play(first, null);
        world.Host.Step(4, 0.25);
        var playback = world.Player.Playback;
        // The ignored call brings another clip request and subtitles, so a restart would show up
        // as a new playback, a second started event or extra children.
        world.Player.Play(world.Clip(), VideoWorld.Subtitles("1\n00:00:00,000 --> 00:00:01,000\nx\n"));
        Assert.Same(playback, world.Player.Playback);
        Assert.Single(world.Events);
        world.Host.Step(2, 0.25);
        // Six steps have run and the first two do not advance the position: 4 × 0.25 = 1.0 s.
        Assert.Equal(1.0, playback!.Position, 6);                        // playing since the second frame
        Assert.Equal(2, world.Player.Transform.ChildCount);
    }

    [Fact]
    public void ATapOnTheVideoIsReportedWithItsClip()
    {
        using var world = VideoWorld.Create();
        var tapped = new List<string?>();
        world.Player.OnVideoTappedEvent += clip => tapped.Add(clip?.Id);
        world.Player.Play(world.Clip(), null);
        world.Host.Step(2, 0.1);
        var screen = world.Host.Engine.Ui.ScreenBounds((UiRect)world.Player.Transform);
        // The point lies 10 units inside the corner of the player's own bounds, so it follows the
        // layout. The report is expected by the time Tap returns, as no step comes after it.
        world.Host.Pointer.Tap(new System.Numerics.Vector2(screen.X + 10, screen.Y + 10));
        Assert.Equal([VideoWorld.IntroClip], tapped);
    }

    [Fact]
    public void AClipThatIsNotPreparedWithinFiveSecondsOfUnscaledTimeIsGivenUp()
    {
        using var world = VideoWorld.Create();
        world.Host.Log.Expect(LogLevel.Error, "cannot prepare: it has no clip");
        world.Host.Log.Expect(LogLevel.Warning, "'no clip' was not prepared within 5 s; the video is skipped");
        // With scaled time standing still, only a timeout on unscaled time can end the wait. 19 ×
        // 0.25 = 4.75 s is still inside the limit; two more steps make 5.25 s.
        world.Host.Engine.Time.Scale = 0f;
        world.Player.Play(null, null);
        world.Host.Step(19, 0.25);
        Assert.True(world.Player.IsPlaying);
        Assert.Single(world.Events);
        world.Host.Step(2, 0.25);
        Assert.False(world.Player.IsPlaying);
        Assert.StartsWith("Stopped none", world.Events[1]);
    }
}
