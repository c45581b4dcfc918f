using Halvern.Audio;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.controls.audio;

public class AudioSystemTests
{
    [Fact]
    public void TenUnmanagedPlaysOfOneDataInAFrameStartOneSoundAndTheNextFrameCanStartItAgain()
    {
        using var w = AudioWorld.Create();
        var data = w.Data(w.Effects);
        for (var i = 0; i < 10; i++) w.Audio.Play(data);
        Assert.Single(w.Backend.Started);

        w.Host.Step();
        w.Audio.Play(data);
        Assert.Equal(2, w.Backend.Started.Count);
    }

    // A limit of 2 skips a third unmanaged sound while two play; a managed play still starts and counts. 0 means no limit.
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(0, 3, 4)]
    public void TheGroupLimitSkipsUnmanagedSoundsButNotManagedOnes(int limit, int unmanagedStarted, int counterAfterManaged)
    {
        using var w = AudioWorld.Create(limit);
        w.Audio.Play(w.Data(w.Effects, "swap"));
        w.Audio.Play(w.Data(w.Effects, "match_pop"));
        w.Audio.Play(w.Data(w.Effects, "fall_landing"));
        Assert.Equal(unmanagedStarted, w.Backend.Started.Count);

        Assert.NotNull(w.Audio.PlayManaged(w.Data(w.Effects, "button_click")));
        Assert.Equal(counterAfterManaged, w.EffectsLimit.SoundCounter);
    }

    // With the sound level at 0 the groups below the sound parameter's group are skipped; the group itself still plays.
    [Theory]
    [InlineData("/Master/Sound/Effects", false)]
    [InlineData("/Master/Sound/Effects/Ui", false)]
    [InlineData("/Master/Sound", true)]
    [InlineData("/Master/Music", true)]
    public void ASoundLevelOfZeroSkipsOnlyTheGroupsBelowIt(string path, bool plays)
    {
        using var w = AudioWorld.Create();
        w.SoundParameter.NormalizedValue = 0f;
        w.Audio.Play(w.Data(w.Mixer.Find(path)));
        Assert.Equal(plays ? 1 : 0, w.Backend.Started.Count);
    }

    [Fact]
    public void AGroupsSnapshotIsBlendedInWhileItPlaysAndTheDefaultComesBackAfterTheLastSound()
    {
        using var w = AudioWorld.Create(configure: (a, mixer) => a.DefaultTransitionDuration = 0.5f);
        w.EffectsLimit.Snapshot = w.Mixer.FindSnapshot("Popup");
        w.EffectsLimit.TransitionDuration = 1f;
        var first = w.Audio.PlayManaged(w.Data(w.Effects, "music_loop", loop: true))!;
        var second = w.Audio.PlayManaged(w.Data(w.Effects, "music_loop", loop: true))!;
        Assert.Equal(2f, w.Audio.PlayingSnapshots[w.Mixer.FindSnapshot("Popup")!]);
        w.Host.Step(frames: 5, dt: 0.1);
        Assert.Equal(-6f, w.Music.VolumeDb, 2);
        w.Host.Step(frames: 5, dt: 0.1);
        Assert.Equal(-12f, w.Music.VolumeDb, 2);

        first.Dispose();
        Assert.Equal(-12f, w.Music.VolumeDb, 2);
        second.Dispose();
        Assert.Empty(w.Audio.PlayingSnapshots);
        w.Host.Step(frames: 5, dt: 0.05);
        Assert.Equal(-6f, w.Music.VolumeDb, 2);
        w.Host.Step(frames: 5, dt: 0.05);
        Assert.Equal(0f, w.Music.VolumeDb, 2);
    }

    [Fact]
    public void AFadeOutLowersTheVolumeAlongItsCurveForItsGameTimeThenTheProcessCompletesAndThePlayerGoesBack()
    {
        using var w = AudioWorld.Create(poolSize: 1);
        var handle = w.Audio.PlayManaged(w.Data(w.Effects, "music_loop", loop: true, fadeOut: 0.5f, volume: 0.8f))!;
        var player = w.Scene.Roots[1].FindBelow<AudioSourcePlayer>()!;
        Assert.Equal(0, w.Audio.Pool!.Count);
        w.Host.Step(0.1);

        handle.Dispose();
        var volumes = new List<float> { player.Source!.Volume };
        for (var i = 0; i < 6 && !handle.EffectProcess.IsCompleted; i++)
        {
            w.Host.Step(0.1);
            volumes.Add(player.Source.Volume);
        }

        // The first step runs inside the stop with the frame's 0.1 s; the one that begins at t ≥ 1 finishes the stop.
        var curve = AudioData.DefaultFadeOutCurve();
        Assert.Equal([0.8f * curve.Evaluate(0.2f), 0.8f * curve.Evaluate(0.4f), 0.8f * curve.Evaluate(0.6f), 0.8f * curve.Evaluate(0.8f)], volumes.Take(4));
        Assert.True(handle.EffectProcess.IsCompleted);
        Assert.Equal(1, w.Audio.Pool.Count);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Source.Clip);
        Assert.Null(player.Source.OutputGroup);
        Assert.Equal(0, w.EffectsLimit.SoundCounter);
    }

    // A fade time of 0.001 s is treated as 0.01 s: at 0.005 s per frame the fade-in takes two steps, not one.
    [Fact]
    public void AFadeTimeOfAThousandthIsTreatedAsAHundredth()
    {
        using var w = AudioWorld.Create(poolSize: 1);
        w.Host.Step(0.005);
        w.Audio.PlayManaged(w.Data(w.Effects, "music_loop", loop: true, fadeIn: 0.001f));
        var player = w.Scene.Roots[1].FindBelow<AudioSourcePlayer>()!;
        var curve = AudioData.DefaultFadeInCurve();
        Assert.Equal(curve.Evaluate(0.5f), player.Source!.Volume, 4);
        w.Host.Step(0.005);
        Assert.Equal(1f, player.Source.Volume, 4);
    }

    [Fact]
    public void StoppingAPlayerThatHasAlreadyEndedDoesNothingAndDoesNotCallTheCallback()
    {
        using var w = AudioWorld.Create(poolSize: 1);
        var handle = w.Audio.PlayManaged(w.Data(w.Effects, "swap"))!;
        var player = w.Scene.Roots[1].FindBelow<AudioSourcePlayer>()!;
        w.Host.Step(frames: 20, dt: 0.05);
        Assert.True(handle.EffectProcess.IsCompleted);

        var called = 0;
        player.Stop(() => called++);
        Assert.Equal(0, called);
        Assert.Equal(0, w.EffectsLimit.SoundCounter);
    }

    // Mend: a fade-out still running when its source ends by itself never acts on the player after it went back to the
    // pool nor on its next sound; a second stop finishes once; the group counter stays at 0 or above.
    [Fact]
    public void AFadeOutLeftOverFromAnEndedSoundNeverTouchesThePlayersNextSound()
    {
        using var w = AudioWorld.Create(poolSize: 1);
        var first = w.Audio.PlayManaged(w.Data(w.Effects, "swap", fadeOut: 1f))!;
        var player = w.Scene.Roots[1].FindBelow<AudioSourcePlayer>()!;
        var stops = 0;
        player.Stop(() => stops++);
        player.Stop(() => stops++);
        // The clip (under half a second) ends by itself while the one-second fade-out still runs.
        w.Host.Step(frames: 12, dt: 0.05);
        Assert.True(first.EffectProcess.IsCompleted);
        Assert.Equal(0, w.EffectsLimit.SoundCounter);

        var second = w.Audio.PlayManaged(w.Data(w.Effects, "music_loop", loop: true, volume: 0.7f))!;
        Assert.Same(player, w.Scene.Roots[1].FindBelow<AudioSourcePlayer>());
        w.Host.Step(frames: 30, dt: 0.05);
        Assert.False(second.EffectProcess.IsCompleted);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.7f, player.Source!.Volume);
        Assert.Equal(1, w.EffectsLimit.SoundCounter);
        Assert.Equal(0, stops);

        second.Dispose();
        Assert.Equal(0, w.EffectsLimit.SoundCounter);
        w.Audio.RemovePlaying(player.Source);
        Assert.Equal(0, w.EffectsLimit.SoundCounter);
    }

    // A looped sound's handle is one the system keeps: its dispose stops the sound once (a second leaves the player's
    // next sound alone), a sound that ended by itself is not stopped again through it, and once the system has one a
    // looped play and its stop make nothing (a bomb pair's fuse made its handle, process and closure every pair).
    [Fact]
    public void ALoopedSoundsKeptHandleStopsItsOwnSoundOnceAndServesTheNextLoopedSoundWithoutAllocating()
    {
        using var w = AudioWorld.Create(poolSize: 1);
        var fuse = new AudioFeedbackEffect(w.Data(w.Effects, "music_loop", loop: true));
        var first = w.Feedback.PlayLooped(fuse, System.Numerics.Vector3.Zero)!;
        var player = w.Scene.Roots[1].FindBelow<AudioSourcePlayer>()!;
        w.Host.Step(frames: 30, dt: 0.05);
        Assert.True(player.IsPlaying);
        Assert.Equal(1, w.EffectsLimit.SoundCounter);
        first.Dispose();
        Assert.False(player.IsPlaying);
        Assert.Equal(0, w.EffectsLimit.SoundCounter);

        var next = w.Audio.PlayManaged(w.Data(w.Effects, "music_loop", loop: true))!;
        first.Dispose();
        Assert.True(player.IsPlaying);
        next.Dispose();

        var once = w.Feedback.PlayLooped(new AudioFeedbackEffect(w.Data(w.Effects, "swap")), System.Numerics.Vector3.Zero)!;
        Assert.Same(first, once);
        w.Host.Step(frames: 20, dt: 0.05);
        Assert.False(player.IsPlaying);
        next = w.Audio.PlayManaged(w.Data(w.Effects, "music_loop", loop: true))!;
        once.Dispose();
        Assert.True(player.IsPlaying);
        next.Dispose();

        // The recording backend makes each clip's name as it records it; the measure is the system's alone.
        w.Host.Engine.Sounds.Backend = Halvern.Engine.Audio.SilentSoundBackend.Instance;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = w.Feedback.PlayLooped(fuse, System.Numerics.Vector3.Zero)!;
        again.Dispose();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, w.EffectsLimit.SoundCounter);
    }

    [Fact]
    public void AManagedPlayWithoutAClipLogsTheErrorAndReturnsNone()
    {
        using var w = AudioWorld.Create();
        w.Host.Log.Expect(LogLevel.Error, AudioSystem.ClipIsNullMessage);
        Assert.Null(w.Audio.PlayManaged(new AudioData(null, w.Effects)));
    }

    // Mend: data without a mixer group plays on "/Master", warned about once per data.
    [Fact]
    public void DataWithoutAMixerGroupPlaysOnMasterWithOneWarning()
    {
        using var w = AudioWorld.Create(poolSize: 1);
        w.Host.Log.Expect(LogLevel.Warning, "names no mixer group; it plays on '/Master'");
        var data = w.Data(null);
        var player = w.Scene.Roots[1].FindBelow<AudioSourcePlayer>()!;
        w.Audio.PlayManaged(data)!.Dispose();
        var handle = w.Audio.PlayManaged(data)!;
        Assert.Equal("/Master", player.Source!.OutputGroup!.Path);
        Assert.Equal(1, w.Host.Log.Count(LogLevel.Warning, "names no mixer group"));
        handle.Dispose();
    }

    [Theory]
    [InlineData("/Master/Sound/Effects", 1f, true)]
    [InlineData("/Master/Sound/Effects", 1.5f, false)]
    [InlineData("/Master/Sound/Effects/Ui", 1f, false)]
    public void AnUnmanagedSoundIsAOneShotOnTheSharedSourceOnlyWhenGroupAndPitchMatch(string path, float pitch, bool oneShot)
    {
        using var w = AudioWorld.Create(configure: (a, mixer) =>
        {
            var shared = a.Owner.Child("Shared");
            shared.Add<Halvern.Engine.Audio.SoundSource>(s =>
            {
                s.PlayOnCreation = false;
                s.OutputGroup = mixer.Find("/Master/Sound/Effects");
            });
            a.SimpleAudioSourcePlayer = shared.Add<SimpleAudioSourcePlayer>();
        });
        w.Audio.Play(new AudioData(w.Clip(), w.Mixer.Find(path), 1f, pitch));
        Assert.Single(w.Backend.Started);
        // A one-shot takes no pooled player and counts in no group.
        Assert.Equal(oneShot ? 4 : 3, w.Audio.Pool!.Count);
    }

    [Fact]
    public void TheLevelsAreSavedUnderAudioSystemAndAMissingKeyKeepsTheMixersLevel()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = AudioWorld.Create(dataFolder: folder))
            {
                first.MusicParameter.NormalizedValue = 0.25f;
                first.Save();
                Assert.Contains("\"AudioSystem\":{\"SoundParameter\":1.0,\"MusicParameter\":0.25}", File.ReadAllText(first.PathOf("settings.json")));
            }
            using (var second = AudioWorld.Create(dataFolder: folder))
                Assert.Equal(0.25f, second.MusicParameter.NormalizedValue, 4);

            File.WriteAllText(Path.Combine(folder, "settings.json"), """{"AudioSystem":{"SoundParameter":0.5}}""");
            using var third = AudioWorld.Create(dataFolder: folder);
            Assert.Equal(0.5f, third.SoundParameter.NormalizedValue, 4);
            Assert.Equal(1f, third.MusicParameter.NormalizedValue, 4);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
