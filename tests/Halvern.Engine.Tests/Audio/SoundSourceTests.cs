/*
 * Checks how long sound sources play, when they stop and how loud they are, with silent clips made
 * in memory and a headless host stepped by hand. Tests create sources through one helper, start
 * them, step frames of 0.1 s and then read the state, so the expected frame counts follow from
 * clip length, pitch and delays. Ends are watched through the Stopped event. Two small helper
 * classes start a source from inside a frame and record what the sound backend is told.
 */
using Halvern.Engine.Audio;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Audio;

public class SoundSourceTests
{
    private static SoundSource Source(HeadlessHost host, SoundClip? clip = null, Action<SoundSource>? configure = null) =>
        host.Engine.CreateObject("Speaker").Add<SoundSource>(s =>
        {
            s.Clip = clip;
            // Turned off while the component is being set up, so that tests choose the moment of
            // the first play. The caller's configure runs last and can override both settings.
            s.PlayOnCreation = false;
            configure?.Invoke(s);
        });

    /// <summary>
    /// The frame count is length / pitch / 0.1: 1 s at pitch 2 lasts 0.5 s, so 5 frames.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1f, 10)]
    [InlineData(1.0, 2f, 5)]
    [InlineData(1.0, 0.5f, 20)]
    [InlineData(0.3, 1f, 3)]
    public void IsPlayingTurnsFalseAfterLengthOverPitchOfPlayingTime(double length, float pitch, int frames)
    {
        using var host = HeadlessHost.Create();
        var source = Source(host, TestSounds.Clip(length), s => s.Pitch = pitch);
        var stops = 0;
        source.Stopped += _ => stops++;
        source.Play();
        // Checking one frame before the end as well as at the end catches a clip that stops too
        // early or too late.
        host.Step(frames - 1, 0.1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, stops);
        host.Step(0.1);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, stops);
        Assert.Equal(0, source.Position);
    }

    /// <summary>A source made ahead of play plays its clip, or a one-shot, and ends it without allocating, the first time too.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFreshSourcesFirstPlayAndItsEndAllocateNothing(bool oneShot)
    {
        using var host = HeadlessHost.Create();
        var clip = TestSounds.Clip(0.25);
        Source(host, clip).Play();               // the engine's own first play and the sound system's lists
        // Five frames outlast the 0.25 s clip, so the path that ends a sound has also run once
        // before anything is measured.
        host.Step(5, 0.1);
        var source = Source(host, clip);
        // This frame keeps what the new source costs on creation out of the measured part.
        host.Step(0.1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        if (oneShot) source.PlayOnce(clip);
        else source.Play();
        host.Step(5, 0.1);
        // Read before the asserts, whose own allocations would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the clip's end fell within the measured frames.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void PlayingTimeIsRealTimeAndCountsFromTheFrameAfterThePlayCall()
    {
        using var host = HeadlessHost.Create();
        // Game time stands still, so any progress of the position must come from real time.
        host.Engine.Time.Scale = 0f;
        var clip = TestSounds.Clip(0.5);
        SoundSource? source = null;
        source = Source(host, clip);
        host.Engine.CreateObject("Starter").Add<PlayInFrame>(p => p.Target = source);
        host.Step(0.1);                                   // played in the frame phase: no playing time yet
        Assert.Equal(0, source.Position);
        host.Step(0.1);
        Assert.Equal(0.1, source.Position, 6);
    }

    [Fact]
    public void OneShotEndsAfterItsClipLengthAndLeavesTheClipAlone()
    {
        using var host = HeadlessHost.Create();
        var source = Source(host);
        var stops = 0;
        source.Stopped += _ => stops++;
        // At 0.25 s the clip is still playing after two frames (0.2 s) and ends in the third.
        source.PlayOnce(TestSounds.Clip(0.25), 0.5f);
        Assert.Null(source.Clip);
        host.Step(2, 0.1);
        Assert.True(source.IsPlaying);
        host.Step(0.1);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void OverlappingOneShotsKeepTheSourcePlayingUntilTheLastEnds()
    {
        using var host = HeadlessHost.Create();
        var source = Source(host);
        // The first one-shot runs from 0 to 0.2 s and the second from 0.1 to 0.3 s, so the source
        // must play through three frames.
        source.PlayOnce(TestSounds.Clip(0.2));
        host.Step(0.1);
        source.PlayOnce(TestSounds.Clip(0.2));
        host.Step(0.1);
        Assert.True(source.IsPlaying);                    // the first ended, the second has 0.1 s left
        host.Step(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ListenerPauseHoldsSourcesExceptThoseThatIgnoreIt()
    {
        using var host = HeadlessHost.Create();
        var clip = TestSounds.Clip(0.3);
        var held = Source(host, clip);
        var free = Source(host, clip, s => s.IgnoreListenerPause = true);
        held.Play();
        free.Play();
        host.Step(0.1);
        host.Engine.Sounds.Listener.Paused = true;
        host.Step(5, 0.1);
        // A source held by the listener still reports that it is playing, unlike one paused by its
        // own Pause. The free one used up its remaining 0.2 s during the five frames.
        Assert.True(held.IsPlaying);
        Assert.Equal(0.1, held.Position, 6);
        Assert.False(free.IsPlaying);
        host.Engine.Sounds.Listener.Paused = false;
        // The held source had 0.2 s left, so it plays through this frame and ends in the next.
        host.Step(0.1);
        Assert.True(held.IsPlaying);
        host.Step(0.1);
        Assert.False(held.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePositionAndResumeGoesOn()
    {
        using var host = HeadlessHost.Create();
        var source = Source(host, TestSounds.Clip(0.3));
        source.Play();
        host.Step(0.1);
        source.Pause();
        host.Step(3, 0.1);
        // Pausing the source itself turns IsPlaying false, so code that waits for the end of a
        // sound has to look at IsPaused too.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.1, source.Position, 6);
        source.Resume();
        host.Step(0.1);
        Assert.True(source.IsPlaying);
        host.Step(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StopRaisesStoppedOnceAndOnlyWhenSomethingPlayed()
    {
        using var host = HeadlessHost.Create();
        var source = Source(host, TestSounds.Clip(1));
        var stops = 0;
        source.Stopped += _ => stops++;
        // Nothing has played yet, so no event may be raised; the second of the two later Stop
        // calls is the same case after a play.
        source.Stop();
        Assert.Equal(0, stops);
        source.Play();
        host.Step(0.1);
        source.Stop();
        source.Stop();
        Assert.Equal(1, stops);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Position);
    }

    // The mix walks the sources active as it began and takes the list again only after a change: a source started by
    // another's end plays from the next frame, one played again after it ended is walked again, one stopped is not.
    [Fact]
    public void SourcesStartedAndStoppedAroundTheMixAreAdvancedFromTheNextFrame()
    {
        using var host = HeadlessHost.Create();
        var first = Source(host, TestSounds.Clip(0.2));
        var second = Source(host, TestSounds.Clip(1));
        Action<SoundSource> startSecond = _ => second.Play();
        first.Stopped += startSecond;
        first.Play();
        // The first clip ends in frame 2 and its Stopped handler starts the second source while
        // the mix is still running.
        host.Step(3, 0.1);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        // The position is taken as it stands, so the next check tests only that one frame adds 0.1
        // s.
        var started = second.Position;
        host.Step(0.1);
        Assert.Equal(started + 0.1, second.Position, 6);

        // Without this, the first source's next end would start the second again and spoil the
        // checks below.
        first.Stopped -= startSecond;
        first.Play();
        host.Step(0.1);
        Assert.True(first.IsPlaying);
        // Stopped between frames while the first still plays; a position that stays 0 shows the
        // mix no longer advances it.
        second.Stop();
        host.Step(2, 0.1);
        Assert.False(second.IsPlaying);
        Assert.Equal(0, second.Position);
        Assert.False(first.IsPlaying);
    }

    [Fact]
    public void PlayAfterWaitsThenPlaysTheClip()
    {
        using var host = HeadlessHost.Create();
        var source = Source(host, TestSounds.Clip(0.2));
        source.PlayAfter(0.3);
        host.Step(3, 0.1);
        // A source waiting out its delay already counts as playing, with its position at 0. The
        // 0.2 s clip then takes two more frames.
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.Position, 6);
        host.Step(0.1);
        Assert.Equal(0.1, source.Position, 6);
        host.Step(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopingClipWrapsAndKeepsPlaying()
    {
        using var host = HeadlessHost.Create();
        var source = Source(host, TestSounds.Clip(0.25), s => s.Loop = true);
        source.Play();
        host.Step(6, 0.1);
        Assert.True(source.IsPlaying);
        // Six frames make 0.6 s, which is two full rounds of 0.25 s and 0.1 s into the third.
        Assert.Equal(0.1, source.Position, 6);
    }

    [Fact]
    public void EffectiveVolumeIsSourceVolumeTimesGroupChainTimesListenerVolume()
    {
        using var host = HeadlessHost.Create();
        var mixer = new SoundMixer("m");
        var sound = mixer.AddGroup(mixer.Master, "Sound", -20f);
        var source = Source(host, TestSounds.Clip(5), s =>
        {
            s.OutputGroup = sound;
            s.Volume = 0.5f;
        });
        host.Engine.Sounds.Listener.MasterVolume = 0.5f;
        source.Play();
        host.Step(0.1);
        // Source 0.5 * group 0.1 (-20 dB) * listener 0.5 = 0.025. Without the listener's share, as
        // checked at the end, it is 0.05.
        Assert.Equal(0.025f, source.EffectiveVolume, 5);
        mixer.SetParameter("x", 0f);                      // unknown: no change
        sound.Mute = true;
        host.Step(0.1);
        Assert.Equal(0f, source.EffectiveVolume);
        sound.Mute = false;
        source.IgnoreListenerVolume = true;
        host.Step(0.1);
        Assert.Equal(0.05f, source.EffectiveVolume, 5);
    }

    [Fact]
    public void PlayOnCreationStartsTheClipWhenTheSourceIsEnabledAndDisablingStopsIt()
    {
        using var host = HeadlessHost.Create();
        // Made without the helper, which would turn PlayOnCreation off; here its default has to
        // start the clip with no frame stepped.
        var source = host.Engine.CreateObject("Music").Add<SoundSource>(s => s.Clip = TestSounds.Clip(1));
        var stops = 0;
        source.Stopped += _ => stops++;
        Assert.True(source.IsPlaying);
        // Turning the owner off stops the source at once and raises Stopped, just as a call of
        // Stop does.
        source.Owner.TurnOn(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void TheBackendIsToldOfEachVoiceStartFrameAndStop()
    {
        using var host = HeadlessHost.Create();
        var backend = new RecordingBackend();
        // Set before Play, so that the voice's start is recorded.
        host.Engine.Sounds.Backend = backend;
        var source = Source(host, TestSounds.Clip(0.2), s => s.Pitch = 1.5f);
        source.Play();
        host.Step(2, 0.1);
        // At pitch 1.5 each frame covers 0.15 s of the 0.2 s clip. The first frame gives an
        // update, and the second passes the end and gives only the stop.
        Assert.Equal(["start clip", "update 1.5", "stop clip"], backend.Calls);
    }

    /// <summary>
    /// Calls Play from within the frame phase, which a test body cannot do because it runs between
    /// steps.
    /// </summary>
    private sealed class PlayInFrame : Halvern.Engine.Objects.Component
    {
        public SoundSource? Target;

        protected internal override void OnFrame(float dt)
        {
            // Plays only when the target is idle, so a later frame doesn't call Play again during
            // the clip.
            if (Target is { IsPlaying: false }) Target.Play();
        }
    }

    /// <summary>
    /// Keeps the backend calls as text in the order they arrive, so one list comparison checks
    /// kind, order and number.
    /// </summary>
    private sealed class RecordingBackend : ISoundBackend
    {
        public List<string> Calls { get; } = [];

        public void Started(SoundVoice voice) => Calls.Add("start " + voice.Clip.Name);

        /// <summary>
        /// The invariant culture keeps "1.5" from becoming "1,5" on machines with other number
        /// formats.
        /// </summary>
        public void Update(SoundVoice voice) => Calls.Add("update " + voice.Pitch.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Stopped(SoundVoice voice) => Calls.Add("stop " + voice.Clip.Name);
    }
}
