/*
 * Checks how the feedback system turns effect definitions into instances and plays them once,
 * managed (with a handle that reports completion) or looped. Tests compose parallel, random,
 * sequential and pattern effects out of sounds, haptics and RecordingEffect, pass them to the
 * system in an AudioWorld and step its host. Results are read from the started clips, the sound
 * counter, the expected log errors or the recorded labels. Timing depends on the steps: patterns
 * run on real time, while a delayed player runs on game time. The system keeps instances by
 * effect, so a second play reuses what the first one made.
 */
using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Audio;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Game.Tests.controls.audio;
using Halvern.Haptics;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.controls.feedback;

public class FeedbackEffectSystemTests
{
    /// <summary>Records every play with the game time of the frame it happened in.</summary>
    private sealed class RecordingEffect(string label, List<string> log, Func<double> now) : BaseFeedbackEffect
    {
        public override IFeedbackEffectInstance? CreateInstance(Halvern.Framework.DI.Instantiator? instantiator) => new Instance(label, log, now);

        private sealed class Instance(string label, List<string> log, Func<double> now) : IFeedbackEffectInstance
        {
            public void Play(Vector3 position, SceneObject? parent) => log.Add($"{label}@{now():0.00}");

            /// <summary>
            /// Plays but gives no handle, so a composite has no process to wait for and must take
            /// its pace from its own delays or from frames.
            /// </summary>
            public EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
            {
                Play(position, parent);
                return null;
            }

            public IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => PlayManaged(position, parent);
        }
    }

    private static AudioWorld Create() => AudioWorld.Create(poolSize: 4);

    private static AudioFeedbackEffect Sound(AudioWorld w, string clip, bool loop = false, float fadeOut = 0f) =>
        new(w.Data(w.Effects, clip, loop, fadeOut: fadeOut));

    [Fact]
    public void ASharedChildIsOneInstanceAndPlaysOncePerComposite()
    {
        using var w = Create();
        var shared = Sound(w, "swap");
        var first = new ParallelFeedbackEffect();
        first.Add(shared);
        var second = new RandomFeedbackEffect();
        second.Add(shared);
        w.Feedback.Play(first, Vector3.Zero);
        // Puts the two plays in different frames.
        w.Host.Step();
        w.Feedback.Play(second, Vector3.Zero);

        var a = (ParallelFeedbackEffect.Instance)w.Feedback.GetInstance(first);
        var b = (RandomFeedbackEffect.Instance)w.Feedback.GetInstance(second);
        // Both composites hold the very instance the system keeps for the shared effect, so state
        // inside it is common to them.
        Assert.Same(a.Instances[0], b.Instances[0]);
        Assert.Same(w.Feedback.GetInstance(shared), a.Instances[0]);
        Assert.Equal(["swap", "swap"], w.Backend.Started);
    }

    /// <summary>A parallel effect plays its children without allocating (a chip's consumption plays one in every cascade).</summary>
    [Fact]
    public void AParallelEffectPlaysItsChildrenWithoutAllocating()
    {
        using var w = Create();
        var parallel = new ParallelFeedbackEffect();
        parallel.Add(new ParallelFeedbackEffect());
        parallel.Add(new ParallelFeedbackEffect());
        // This first play creates the three instances; the measured plays below then reuse them.
        // The children are empty composites, so no audio work enters the measurement.
        w.Feedback.Play(parallel, Vector3.Zero);

        // The counter covers the calling thread only, so the measurement holds for work done
        // synchronously inside Play.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) w.Feedback.Play(parallel, Vector3.Zero);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AParallelLoopOfASoundAndAHapticRefusesTheHapticAndKeepsTheSoundsHandle()
    {
        using var w = Create();
        w.Host.Log.Expect(LogLevel.Error, HapticFeedbackEffect.NoLoopedModeMessage);
        var parallel = new ParallelFeedbackEffect();
        parallel.Add(Sound(w, "music_loop", loop: true));
        parallel.Add(new HapticFeedbackEffect(HapticType.Light));
        // The haptic gives no handle, so the group's handle stands for the sound alone. Disposing
        // it must bring the counter from 1 to 0 with no step, as this sound has no fade-out.
        var group = w.Feedback.PlayLooped(parallel, Vector3.Zero)!;
        Assert.Equal(1, w.EffectsLimit.SoundCounter);
        group.Dispose();
        Assert.Equal(0, w.EffectsLimit.SoundCounter);
        Assert.Equal(1, w.Host.Log.Count(LogLevel.Error, HapticFeedbackEffect.NoLoopedModeMessage));
    }

    [Fact]
    public void APatternPlaysItsRecordsAtTheirRealTimeDelaysAndCompletesAfterTheLastPause()
    {
        using var w = Create();
        var log = new List<string>();
        double Now() => w.Host.Engine.Time.UnscaledElapsed;
        // The delay follows every repeat, the last one included. A plays at 0, 0.1 and 0.2 s, its
        // third pause ends at 0.3 s where B plays, and B's pause of 0.5 s ends the pattern at 0.8
        // s.
        var pattern = new PatternFeedbackEffect(
            new PatternFeedbackEffect.Record { Effect = new RecordingEffect("A", log, Now), Delay = 0.1f, Repeat = 3 },
            new PatternFeedbackEffect.Record { Effect = new RecordingEffect("B", log, Now), Delay = 0.5f, Repeat = 1 });
        // Game time stopped: the delays are real seconds.
        w.Host.Engine.Time.Scale = 0f;
        var start = Now();
        var handle = w.Feedback.PlayManaged(pattern, Vector3.Zero)!;
        var completedAt = -1.0;
        // Bounded at 100 steps (5 s), so a pattern that never completes leaves completedAt at −1
        // and fails the test instead of hanging it.
        for (var i = 0; i < 100 && completedAt < 0; i++)
        {
            w.Host.Step(0.05);
            if (handle.EffectProcess.IsCompleted) completedAt = Now() - start;
        }
        Assert.Equal([$"A@{start:0.00}", $"A@{start + 0.1:0.00}", $"A@{start + 0.2:0.00}", $"B@{start + 0.3:0.00}"], log);
        Assert.Equal(0.8, completedAt, 2);
    }

    [Fact]
    public void ALoopedSequenceKeepsTheAssetOrderFirstThenShufflesAndDisposingMidSoundStopsIt()
    {
        using var w = Create();
        var sequence = new SequentialFeedbackEffect(shuffleAfterFinish: true);
        foreach (var clip in new[] { "swap", "match_pop", "fall_landing" }) sequence.Add(Sound(w, clip, fadeOut: 0.2f));
        var handle = w.Feedback.PlayLooped(sequence, Vector3.Zero)!;
        // Runs until six clips have started, two full passes, or gives up after 8 s.
        for (var i = 0; i < 400 && w.Backend.Started.Count < 6; i++) w.Host.Step(0.02);
        Assert.Equal(["swap", "match_pop", "fall_landing"], w.Backend.Started.Take(3));
        // The second pass must differ in order from the first, and the sorted comparison below
        // shows that it still plays each clip once.
        Assert.NotEqual(["swap", "match_pop", "fall_landing"], w.Backend.Started.Skip(3).Take(3));
        Assert.Equal(["fall_landing", "match_pop", "swap"], w.Backend.Started.Skip(3).Take(3).Order());

        w.Host.Step(0.02);
        var started = w.Backend.Started.Count;
        handle.Dispose();
        // The sound is still counted right after the dispose because its 0.2 s fade-out is
        // running. The 30 steps that follow cover 0.6 s, enough to end the fade and to show that
        // no further clip starts.
        Assert.Equal(1, w.EffectsLimit.SoundCounter);
        w.Host.Step(frames: 30, dt: 0.02);
        Assert.Equal(0, w.EffectsLimit.SoundCounter);
        Assert.Equal(started, w.Backend.Started.Count);
    }

    [Fact]
    public void ASequenceOfHapticsLogsEachRefusalAndCompletesAtOnce()
    {
        using var w = Create();
        w.Host.Log.Expect(LogLevel.Error, HapticFeedbackEffect.NoManagedModeMessage);
        var sequence = new SequentialFeedbackEffect();
        for (var i = 0; i < 3; i++) sequence.Add(new HapticFeedbackEffect(HapticType.Light));
        var handle = w.Feedback.PlayManaged(sequence, Vector3.Zero)!;
        // True with no step in between: none of the children gives a handle, so the sequence runs
        // through all three inside the call.
        Assert.True(handle.EffectProcess.IsCompleted);
        Assert.Equal(3, w.Host.Log.Count(LogLevel.Error, HapticFeedbackEffect.NoManagedModeMessage));
    }

    // Mend: a looped pattern with no positive repeat waits one frame per pass instead of spinning inside the frame.
    [Fact]
    public void ALoopedPatternWithoutRepeatsWaitsAFramePerPass()
    {
        using var w = Create();
        var log = new List<string>();
        // The time source is a constant because the test only asks whether anything was recorded.
        var pattern = new PatternFeedbackEffect(new PatternFeedbackEffect.Record { Effect = new RecordingEffect("A", log, () => 0), Delay = 1f, Repeat = 0 });
        var handle = w.Feedback.PlayLooped(pattern, Vector3.Zero)!;
        w.Host.Step(frames: 3, dt: 0.1);
        Assert.Empty(log);
        handle.Dispose();
    }

    /// <summary>
    /// An effect prepared ahead has its instance (its children's too) made then and plays nothing; its first play uses
    /// that instance and makes no other. A refused effect, or none, prepares nothing.
    /// </summary>
    [Fact]
    public void APreparedEffectsFirstPlayUsesTheInstanceMadeAheadAndPlaysOnlyThen()
    {
        using var w = Create();
        var parallel = new ParallelFeedbackEffect();
        parallel.Add(Sound(w, "swap"));
        w.Feedback.Prepare(parallel);
        w.Feedback.Prepare(null);
        // Copied to a list, so that the later comparisons are with the set as it was before the
        // first play.
        var made = w.Feedback.GetInstances().ToList();
        // One instance for the parallel effect and one for its sound; preparing null added none.
        Assert.Equal(2, made.Count);
        Assert.Empty(w.Backend.Started);

        w.Feedback.Play(parallel, Vector3.Zero);
        Assert.Equal(made, w.Feedback.GetInstances());
        Assert.Equal(["swap"], w.Backend.Started);

        w.Host.Log.Expect(LogLevel.Error, "contains itself");
        var looped = new RandomFeedbackEffect();
        looped.Add(looped);
        w.Feedback.Prepare(looped);
        // The refused effect left no instance behind, not even a partly built one.
        Assert.Equal(made, w.Feedback.GetInstances());
    }

    // Mend: an effect that contains itself is refused with the chain named; an empty slot is logged and skipped.
    [Fact]
    public void AnEffectThatContainsItselfIsRefusedWithItsChain()
    {
        using var w = Create();
        // The chain starts at the effect that repeats, so the outer sequence, which merely leads
        // to the loop, is not named in it.
        w.Host.Log.Expect(LogLevel.Error, "contains itself and cannot be played: RandomFeedbackEffect → ParallelFeedbackEffect → RandomFeedbackEffect");
        var outer = new SequentialFeedbackEffect();
        var random = new RandomFeedbackEffect();
        var parallel = new ParallelFeedbackEffect();
        outer.Add(random);
        random.Add(parallel);
        parallel.Add(random);
        Assert.Null(w.Feedback.PlayManaged(outer, Vector3.Zero));
        Assert.Null(w.Feedback.PlayLooped(outer, Vector3.Zero));
        // Two attempts but one error: the refusal is remembered for the effect and not logged
        // again.
        Assert.Equal(1, w.Host.Log.Count(LogLevel.Error, "contains itself"));
        // The outer sequence has no instance either, so a loop deeper down refuses the whole tree.
        Assert.Empty(w.Feedback.GetInstances());
    }

    [Fact]
    public void AnEmptySlotIsAConfigurationErrorAndIsSkipped()
    {
        using var w = Create();
        w.Host.Log.Expect(LogLevel.Error, "has an empty child slot 0; it is skipped.");
        var parallel = new ParallelFeedbackEffect();
        parallel.Add(null!);
        parallel.Add(Sound(w, "swap"));
        w.Feedback.Play(parallel, Vector3.Zero);
        // The empty slot does not stop the children after it.
        Assert.Equal(["swap"], w.Backend.Started);
    }

    // A pattern's record without an effect, or a missing record, is the same configuration error, logged once when
    // the instance is made; the other records keep their order and timing.
    [Theory]
    [InlineData(false, "has an empty record 0; it is skipped.")]
    [InlineData(true, "has an empty record 0; it is skipped.")]
    public void APatternsEmptyRecordIsAConfigurationErrorAndIsSkipped(bool missingRecord, string error)
    {
        using var w = Create();
        w.Host.Log.Expect(LogLevel.Error, error);
        var log = new List<string>();
        // If this record's timing were kept, its two pauses of 1 s would hold A back until 2 s;
        // the expected times below show that it takes no time at all.
        var empty = missingRecord ? null! : new PatternFeedbackEffect.Record { Delay = 1f, Repeat = 2 };
        var pattern = new PatternFeedbackEffect(empty,
            new PatternFeedbackEffect.Record { Effect = new RecordingEffect("A", log, () => w.Host.Engine.Time.UnscaledElapsed), Delay = 0.1f, Repeat = 2 });
        var start = w.Host.Engine.Time.UnscaledElapsed;
        var handle = w.Feedback.PlayManaged(pattern, Vector3.Zero)!;
        // A plays at 0 and 0.1 s and its last pause ends at 0.2 s, so 0.3 s of steps is enough for
        // completion.
        w.Host.Step(frames: 6, dt: 0.05);
        Assert.Equal([$"A@{start:0.00}", $"A@{start + 0.1:0.00}"], log);
        Assert.True(handle.EffectProcess.IsCompleted);
        Assert.Equal(1, w.Host.Log.Count(LogLevel.Error, error));
    }

    // Mend: a looped sequence whose children give no handle plays one pass per frame instead of spinning in the frame.
    [Fact]
    public void ALoopedSequenceOfEffectsWithoutHandlesPlaysOnePassPerFrame()
    {
        using var w = Create();
        var log = new List<string>();
        var sequence = new SequentialFeedbackEffect();
        // Labels carry the frame number instead of a time, so entries recorded in the same frame
        // are equal.
        sequence.Add(new RecordingEffect("A", log, () => w.Host.Engine.Time.Frame));
        sequence.Add(new RecordingEffect("B", log, () => w.Host.Engine.Time.Frame));
        var handle = w.Feedback.PlayLooped(sequence, Vector3.Zero)!;
        // Taken as a base because PlayLooped may itself have played a pass already.
        var first = log.Count;
        w.Host.Step(frames: 3, dt: 0.1);
        // Three frames with one pass each, and two entries a pass, make six.
        Assert.Equal(first + 6, log.Count);
        // Half the entries is the number of passes. As many distinct A labels means that no two
        // passes shared a frame.
        Assert.Equal(log.Count / 2, log.Distinct().Count(e => e.StartsWith('A')));
        handle.Dispose();
        w.Host.Step();
        Assert.Equal(first + 6, log.Count);
    }

    [Fact]
    public void ARandomEffectWithoutChildrenDoesNothing()
    {
        using var w = Create();
        var random = new RandomFeedbackEffect();
        w.Feedback.Play(random, Vector3.Zero);
        Assert.Null(w.Feedback.PlayManaged(random, Vector3.Zero));
        Assert.Null(w.Feedback.PlayLooped(random, Vector3.Zero));
        // A missing effect is accepted like an empty one and gives no handle.
        Assert.Null(w.Feedback.PlayManaged(null, Vector3.Zero));
    }

    [Fact]
    public void PlayWithADelayWaitsGameTimeAndAPausedGameTimeHoldsIt()
    {
        using var w = Create();
        var player = w.Scene.Roots[1].Child("Player").Add<FeedbackEffectPlayer>();
        // The player is added after the scene was built, so its services have to be injected by
        // hand before Play.
        w.Container.Inject(player);
        player.FeedbackEffect = Sound(w, "swap");
        w.Host.Engine.Time.Scale = 0f;
        player.Play(0.5f);
        // One real second passes, twice the delay, but game time stands still and the sound must
        // not start.
        w.Host.Step(frames: 10, dt: 0.1);
        Assert.Empty(w.Backend.Started);
        w.Host.Engine.Time.Scale = 1f;
        // 0.4 s of game time is short of the 0.5 s delay; the two steps after it reach 0.6 s.
        // Neither check falls on the exact limit, where rounding would decide.
        w.Host.Step(frames: 4, dt: 0.1);
        Assert.Empty(w.Backend.Started);
        w.Host.Step(frames: 2, dt: 0.1);
        Assert.Equal(["swap"], w.Backend.Started);
    }

    // The click reaches the player through the engine's pointer dispatch, beside the button that handles it first.
    [Fact]
    public void AClickOnAButtonPlaysTheEffectOfTheClickPlayerBesideIt()
    {
        using var w = AudioWorld.Create(main: m =>
        {
            var canvas = m.UiChild("Canvas");
            canvas.Add<UiCanvas>();
            var button = canvas.UiChild("Button");
            button.Rect!.SetSize(new Vector2(200, 100));
            button.Add<UiImage>();
            button.Add<UiButton>();
            button.Add<OnClickFeedbackEffectPlayer>();
        });
        var player = w.Host.Engine.Scenes.FindFirst<OnClickFeedbackEffectPlayer>()!;
        player.FeedbackEffect = Sound(w, "button_click");
        var clicks = 0;
        // Counts the button's own clicks, to show that the player beside it does not swallow the
        // event or double it.
        player.Get<UiButton>()!.Clicked.Add(() => clicks++);
        w.Host.Step();
        w.Host.Pointer.Tap(w.Host.Engine.Ui.ScreenBounds((UiRect)player.Transform).Center);
        Assert.Equal(1, clicks);
        Assert.Equal(["button_click"], w.Backend.Started);
    }
}
