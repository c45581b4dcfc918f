/*
 * Checks video playback against small clips written to a temporary folder: preparing, timing,
 * looping, fallback to a placeholder, failure and sound. A test writes its content, opens a host
 * on that folder, loads the clip through Playback and steps the host with fixed times, so
 * positions and frame numbers can be worked out exactly. Events are collected in lists or counters
 * together with the engine frame. The content is declared before the host, so the host is disposed
 * first and the folder is deleted last.
 */
using Halvern.Engine.Audio;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Engine.Video;

namespace Halvern.Engine.Tests.Video;

public class VideoPlaybackTests
{
    /// <summary>
    /// One step lasts as long as one frame of the 10 fps clips.
    /// </summary>
    private const double Dt = 0.1;

    private static HeadlessHost Host(VideoContent content) => HeadlessHost.Create(new HostOptions { Content = content.Root });

    /// <summary>
    /// Loads the clip by id but does not prepare it; a test calls Prepare, or leaves that to Play.
    /// </summary>
    private static VideoPlayback Playback(HeadlessHost host, string clipId)
    {
        var playback = host.Engine.CreateObject("Intro").Add<VideoPlayback>();
        playback.Clip = host.Engine.Assets.Load<VideoClipAsset>(clipId);
        return playback;
    }

    /// <summary>Calls <see cref="VideoPlayback.Prepare"/> in the frame phase of the frame it is told.</summary>
    public sealed class PrepareInFrame : Component
    {
        public VideoPlayback? Playback;
        public int AtFrame;

        /// <summary>
        /// Runs inside the step, so Prepare is called in the middle of a frame and not between two
        /// steps.
        /// </summary>
        protected internal override void OnFrame(float dt)
        {
            if (Engine.Time.Frame == AtFrame) Playback!.Prepare();
        }
    }

    [Fact]
    public void PrepareCompletesInALaterFrame()
    {
        using var content = new VideoContent().Json("videos/intro", """{ "length": 1, "frameRate": 10, "frames": "videos/intro" }""").Frames("videos/intro", 10);
        using var host = Host(content);
        var playback = Playback(host, "videos/intro");
        var readyIn = new List<int>();
        playback.Ready += _ => readyIn.Add(host.Engine.Time.Frame);
        var caller = host.Engine.CreateObject("Caller").Add<PrepareInFrame>();
        caller.Playback = playback;
        caller.AtFrame = 3;
        // Prepare is called during frame 3 and must not finish in that same frame; Ready follows
        // in frame 4.
        host.Step(3, Dt);
        Assert.False(playback.IsReady);
        host.Step(Dt);
        Assert.True(playback.IsReady);
        Assert.Equal([4], readyIn);
        Assert.Equal(10, playback.Clip!.Frames.Count);
        // Further steps show that Ready is raised once and not again in later frames.
        host.Step(3, Dt);
        Assert.Single(readyIn);
    }

    [Fact]
    public void ThePlaceholderRaisesReachedEndAtItsDeclaredLengthUnderTimeScaleZero()
    {
        using var content = new VideoContent().Json("videos/intro", """{ "length": 1.5 }""");
        using var host = Host(content);
        var playback = Playback(host, "videos/intro");
        var ends = new List<int>();
        playback.ReachedEnd += _ => ends.Add(host.Engine.Time.Frame);
        // With the engine's time stopped, the position can advance only if playback runs on
        // unscaled time.
        host.Engine.Time.Scale = 0f;
        playback.Play();
        host.Step(Dt);                                  // prepared and started: playing time counts from the next frame
        Assert.True(playback.IsReady && playback.IsPlaying && playback.Clip!.IsPlaceholder);
        var started = host.Engine.Time.Frame;
        // Fourteen steps of 0.1 reach 1.4 of 1.5 seconds, and the fifteenth reaches the end. The
        // position then stays at the clip's length, and later steps do not raise the event again.
        host.Step(14, Dt);
        Assert.Empty(ends);
        Assert.Equal(1.4, playback.Position, 6);
        host.Step(Dt);
        Assert.Equal([started + 15], ends);
        Assert.False(playback.IsPlaying);
        Assert.Equal(1.5, playback.Position, 6);
        host.Step(5, Dt);
        Assert.Single(ends);
    }

    [Fact]
    public void FramesAdvanceAtTheClipsFrameRateAndReachTheTarget()
    {
        using var content = new VideoContent().Json("videos/intro", """{ "length": 1, "frameRate": 10, "frames": "videos/intro" }""").Frames("videos/intro", 10);
        using var host = Host(content);
        var playback = Playback(host, "videos/intro");
        var target = host.Engine.CreateUiObject("Screen").Add<UiTexture>();
        playback.Target = target;
        var shown = new List<(int Frame, long Index)>();
        // Subscribed before Prepare, so that the first picture is caught too.
        playback.FrameShown += (_, index) => shown.Add((host.Engine.Time.Frame, index));
        playback.Prepare();
        host.Step(Dt);
        playback.Play();
        var start = host.Engine.Time.Frame;
        // 30 frames a second over a 10 fps clip: a new frame every third engine frame.
        host.Step(9, 1 / 30.0);
        // Index 0 bears the frame in which Play was called, so it is shown without waiting for
        // another step. Nine steps make 0.3 seconds, which at 10 fps ends on index 3.
        Assert.Equal([(start, 0L), (start + 3, 1L), (start + 6, 2L), (start + 9, 3L)], shown);
        Assert.Same(playback.Clip!.Frames[3], target.Texture);
        Assert.Same(target.Texture, playback.FrameTexture);
    }

    [Fact]
    public void ALoopingClipStartsAgainWithTheTimeLeftOver()
    {
        using var content = new VideoContent().Json("videos/loop", """{ "length": 0.5, "frameRate": 10 }""");
        using var host = Host(content);
        var playback = Playback(host, "videos/loop");
        playback.Loop = true;
        var ends = 0;
        playback.ReachedEnd += _ => ends++;
        playback.Play();
        host.Step(Dt);
        // The step before this one prepares and starts the clip, so these four bring it to 0.4 of
        // its 0.5 seconds.
        host.Step(4, Dt);
        Assert.Equal(0, ends);
        host.Step(Dt);
        Assert.Equal(1, ends);
        Assert.True(playback.IsPlaying);
        // The fifth step reaches the end, raises the event and wraps the position to 0 while
        // playback goes on.
        Assert.Equal(0.0, playback.Position, 6);
        host.Step(3, Dt);
        Assert.Equal(0.3, playback.Position, 6);
        Assert.Equal(3, playback.Frame);
        // From 0.3 another 0.7 seconds crosses the end twice, which brings the count to three.
        host.Step(7, Dt);
        Assert.Equal(3, ends);
    }

    /// <summary>
    /// The first row has two files too few, the second has all ten but one that is not a PNG.
    /// </summary>
    [Theory]
    [InlineData(8, -1, "holds 8 of its 10 frames")]
    [InlineData(10, 4, "frame 'videos/intro/0004.png' cannot be read")]
    public void MissingOrBrokenFramesAreLoggedOnceAndTheClipPlaysAsTheTimedPlaceholder(int files, int broken, string error)
    {
        using var content = new VideoContent().Json("videos/intro", """{ "length": 1, "frameRate": 10, "frames": "videos/intro" }""").Frames("videos/intro", files, broken);
        using var host = Host(content);
        // The expected error is registered before the clip is loaded, and so ahead of anything
        // that could log it.
        host.Log.Expect(LogLevel.Error, error);
        var playback = Playback(host, "videos/intro");
        var ended = false;
        playback.ReachedEnd += _ => ended = true;
        playback.Play();
        // One step to prepare and start, then ten for the declared second: the clip keeps its
        // length although its pictures are dropped.
        host.Step(11, Dt);
        Assert.True(playback.Clip!.IsPlaceholder);
        Assert.True(ended);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "[Video]"));
    }

    [Fact]
    public void AnUnreadableVideoFileLoadsAsMissingAndPreparingWithoutAClipFails()
    {
        // The definition has no length and is rejected as invalid. The three expected errors
        // follow from one another: the file is refused, the asset counts as not found, and the
        // playback is left without a clip.
        using var content = new VideoContent().Json("videos/bad", """{ "frameRate": 10 }""");
        using var host = Host(content);
        host.Log.Expect(LogLevel.Error, "'videos/bad.video.json' is not a valid file");
        host.Log.Expect(LogLevel.Error, "VideoClipAsset 'videos/bad' not found");
        host.Log.Expect(LogLevel.Error, "cannot prepare: it has no clip");
        var playback = Playback(host, "videos/bad");
        var failures = new List<string>();
        playback.Failed += (_, reason) => failures.Add(reason);
        playback.Play();
        host.Step(3, Dt);
        // Play reports the failure through the event once in three steps, so it does not try again
        // each frame.
        Assert.Equal(["it has no clip"], failures);
        Assert.False(playback.IsPlaying);
    }

    [Fact]
    public void TheClipsSoundPlaysStraightToTheOutputAndFollowsPauseAndStop()
    {
        using var content = new VideoContent().Json("videos/intro", """{ "length": 1, "sound": "videos/intro-sound" }""").Sound("videos/intro-sound", 1);
        using var host = Host(content);
        var playback = Playback(host, "videos/intro");
        playback.Play();
        host.Step(Dt);
        // The test adds no sound source itself; the playback has put one on its own object.
        var sound = playback.Owner.Get<SoundSource>()!;
        Assert.True(sound.IsPlaying);
        // Without an output group the sound goes straight to the output.
        Assert.Null(sound.OutputGroup);
        Assert.Equal("videos/intro-sound", sound.Clip!.Id);
        // Pause, Play and Stop act on the sound at once, with no step between them. Only 0.1 of
        // its 1 second has been stepped, so it cannot have ended by itself.
        playback.Pause();
        Assert.True(sound.IsPaused);
        playback.Play();
        Assert.False(sound.IsPaused);
        playback.Stop();
        Assert.False(sound.IsPlaying);
    }
}
