using Halvern.Engine.Animation;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.animation;

public class SimpleAnimationTests
{
    // 0.1 s clips at 0.025 s frames: four updates, the last exactly 1.
    private const double Dt = 0.025;

    private sealed class Player : IDisposable
    {
        public Player(bool withClipPlayer = true, bool withShowClip = true)
        {
            Host = HeadlessHost.Create();
            Object = Host.Engine.CreateObject("Panel");
            if (withClipPlayer) Object.Add<ClipPlayer>();
            var clips = new KeyValueList<SimpleAnimationType, MotionClip?>
            {
                { SimpleAnimationType.Show, withShowClip ? new MotionClip("test/show", 0.1f) : null },
                { SimpleAnimationType.Hide, new MotionClip("test/hide", 0.1f) },
            };
            Animation = Object.Add<SimpleAnimation>(a => a.AnimationClips = clips);
            Animation.AnimationStarted += t => Events.Add($"Started({t})");
            Animation.AnimationStopped += t => Events.Add($"Stopped({t})");
            Animation.AnimationFinished += (_, t) => Events.Add($"Finished({t})");
            Animation.AnimationUpdated += (t, r) => Events.Add($"Updated({t}, {r:0.##})");
        }

        public HeadlessHost Host { get; }

        public SceneObject Object { get; }

        public SimpleAnimation Animation { get; }

        public List<string> Events { get; } = new();

        public void Step(int frames = 1) => Host.Step(frames, Dt);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void APlayRunsToItsEndWithUpdatesThenStoppedThenFinished()
    {
        using var p = new Player();
        Assert.True(p.Animation.Play(SimpleAnimationType.Show));
        Assert.Equal(["Started(Show)"], p.Events);
        Assert.True(p.Animation.IsPlaying);
        p.Step(6);
        Assert.Equal(
            ["Started(Show)", "Updated(Show, 0.25)", "Updated(Show, 0.5)", "Updated(Show, 0.75)", "Updated(Show, 1)", "Stopped(Show)", "Finished(Show)"],
            p.Events);
        Assert.False(p.Animation.IsPlaying);
        Assert.Equal(SimpleAnimationType.Show, p.Animation.PlayingAnimationType);
    }

    [Fact]
    public void ASecondPlayStopsTheFirstAndNeverFinishesIt()
    {
        using var p = new Player();
        p.Animation.Play(SimpleAnimationType.Show);
        p.Step();
        p.Animation.Play(SimpleAnimationType.Hide);
        p.Step(6);
        Assert.DoesNotContain("Finished(Show)", p.Events);
        Assert.Equal(["Started(Show)", "Updated(Show, 0.25)", "Stopped(Show)", "Started(Hide)"], p.Events.Take(4));
        Assert.Equal("Finished(Hide)", p.Events[^1]);
    }

    [Fact]
    public void APlayStartedWhenThePreviousFinishesRunsWholeAndALaterPlayStartsOver()
    {
        using var p = new Player();
        var again = true;
        p.Animation.AnimationFinished += (_, t) =>
        {
            if (t == SimpleAnimationType.Show && again) p.Animation.Play(SimpleAnimationType.Hide);
        };
        p.Animation.Play(SimpleAnimationType.Show);
        p.Step(12);
        Assert.Equal(["Finished(Show)", "Started(Hide)", "Updated(Hide, 0.25)"], p.Events.SkipWhile(e => e != "Finished(Show)").Take(3));
        Assert.Equal("Finished(Hide)", p.Events[^1]);
        Assert.False(p.Animation.IsPlaying);

        // Played again from outside, the reused play starts over from its first step.
        again = false;
        p.Events.Clear();
        p.Animation.Play(SimpleAnimationType.Show);
        p.Step(6);
        Assert.Equal(
            ["Started(Show)", "Updated(Show, 0.25)", "Updated(Show, 0.5)", "Updated(Show, 0.75)", "Updated(Show, 1)", "Stopped(Show)", "Finished(Show)"],
            p.Events);
    }

    [Fact]
    public void PlayingTheSameTypeAgainRestartsItsTime()
    {
        using var p = new Player();
        p.Animation.Play(SimpleAnimationType.Show);
        p.Step(3);
        p.Events.Clear();
        p.Animation.Play(SimpleAnimationType.Show);
        p.Step();
        Assert.Equal(["Stopped(Show)", "Started(Show)", "Updated(Show, 0.25)"], p.Events);
    }

    [Fact]
    public void PlayRefusesAnInactiveObjectAndATypeWithoutAClip()
    {
        using var p = new Player(withShowClip: false);
        Assert.False(p.Animation.Play(SimpleAnimationType.Show));
        p.Object.TurnOn(false);
        Assert.False(p.Animation.Play(SimpleAnimationType.Hide));
        Assert.False(p.Animation.IsPlaying);
        Assert.Empty(p.Events);
    }

    // A type the map lacks altogether is refused as a type without a clip: no failure, and a running play goes on.
    [Fact]
    public void ATypeMissingFromTheMapIsRefusedAsATypeWithoutAClip()
    {
        using var p = new Player();
        Assert.False(p.Animation.Play(SimpleAnimationType.Idle));
        Assert.Empty(p.Events);
        Assert.True(p.Animation.Play(SimpleAnimationType.Show));
        Assert.False(p.Animation.Play(SimpleAnimationType.Idle));
        Assert.True(p.Animation.IsPlaying);
        Assert.Equal(["Started(Show)"], p.Events);
        Assert.False(p.Animation.GetPlayEnumerator(SimpleAnimationType.Idle).MoveNext());
        Assert.Equal(0f, p.Animation.GetAnimationDuration(SimpleAnimationType.Idle));
        p.Host.Log.Expect(LogLevel.Warning, "Can't determine clip length for Idle animation in Panel SimpleAnimator. Assign it first! Return 0 seconds instead");
        p.Step(6);
        Assert.Equal("Finished(Show)", p.Events[^1]);
    }

    [Fact]
    public void AClipTheClipPlayerCannotPlayEndsTheRoutineAtOnce()
    {
        using var p = new Player(withClipPlayer: false);
        Assert.True(p.Animation.Play(SimpleAnimationType.Show));
        Assert.Equal(["Started(Show)", "Stopped(Show)", "Finished(Show)"], p.Events);
        Assert.False(p.Animation.IsPlaying);
    }

    [Theory]
    [InlineData(0, 4)]   // asked in the frame of Play: lost, the play runs its four updates
    [InlineData(1, 1)]   // asked after the second step (the first frame after Play): the next check ends it
    public void ASkipEndsThePlayOnlyAfterItsSecondStep(int framesBeforeSkip, int updates)
    {
        using var p = new Player();
        p.Animation.Play(SimpleAnimationType.Show);
        p.Step(framesBeforeSkip);
        p.Animation.Skip();
        p.Step(6);
        Assert.Equal(updates, p.Events.Count(e => e.StartsWith("Updated")));
        Assert.Equal(["Stopped(Show)", "Finished(Show)"], p.Events.TakeLast(2));
    }

    [Fact]
    public void APlayRunThroughItsEnumeratorHoldsNoHandleAndEndsOnlyWithFinished()
    {
        using var p = new Player();
        var routine = p.Animation.StartRoutine(p.Animation.GetPlayEnumerator(SimpleAnimationType.Hide));
        Assert.False(p.Animation.IsPlaying);
        p.Animation.Stop();
        p.Step(6);
        Assert.False(routine.IsRunning);
        Assert.Equal("Finished(Hide)", p.Events[^1]);
        Assert.DoesNotContain("Stopped(Hide)", p.Events);
    }

    [Fact]
    public void DisablingThePlayerReportsThePlayAsStopped()
    {
        using var p = new Player();
        p.Animation.Play(SimpleAnimationType.Show);
        p.Step();
        p.Animation.Enabled = false;
        p.Step(6);
        Assert.Equal(["Started(Show)", "Updated(Show, 0.25)", "Stopped(Show)"], p.Events);
    }

    [Fact]
    public void TheDurationIsTheClipsLengthAndATypeWithoutAClipWarnsAndGivesZero()
    {
        using var p = new Player(withShowClip: false);
        p.Host.Log.Expect(LogLevel.Warning, "Can't determine clip length for Show animation in Panel SimpleAnimator. Assign it first! Return 0 seconds instead");
        Assert.Equal(0.1f, p.Animation.GetAnimationDuration(SimpleAnimationType.Hide));
        Assert.Equal(0f, p.Animation.GetAnimationDuration(SimpleAnimationType.Show));
    }
}
