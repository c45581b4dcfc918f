/*
 * Checks clip playback without a state graph: ClipPlayer playing, queueing and ending clips,
 * ClipMixer blending them by weight, and curves that drive component members. The clips use linear
 * curves, so an expected value is the end value times the share of the length that has passed. The
 * tests step a headless host by fixed times and read the transform or the Dial component. Those
 * that count allocated bytes first run the code once or bind the clips, so that the measured part
 * holds the work under test.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// The empty path aims the curve at the player's own object, whose local x runs from 0 to the
    /// given value over the length.
    /// </summary>
    private static MotionClip Clip(string id, float length, float to) =>
        new(id, length, false, [new ClipCurve("", "Transform", "localPosition.x", Curve.Linear(0, 0, length, to))]);

    [Fact]
    public void QueuedClipPlaysAfterTheCurrentOneCompletes()
    {
        using var host = HeadlessHost.Create();
        var player = host.Engine.CreateObject("o").Add<ClipPlayer>();
        player.Add("show", Clip("show", 0.3f, 1f));
        player.Add("idle", Clip("idle", 1f, 5f));
        var completed = new List<string>();
        player.Completed += completed.Add;
        Assert.True(player.Play("show"));
        Assert.True(player.PlayAfter("idle"));
        // Three steps end the 0.3 s clip. Its last value, 1, is still in place, although the
        // queued clip already counts as playing.
        host.Step(3, 0.1);
        Assert.Equal(["show"], completed);
        Assert.Equal(1f, player.Transform.LocalPosition.X, 4);
        Assert.True(player.IsPlaying("idle"));
        // The queued clip starts from its beginning: 0.1 s of 1 s on the way to 5 gives 0.5.
        host.Step(0.1);
        Assert.Equal(0.5f, player.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// Fifteen steps bring a 1 s clip to 1.5 s. Once and HoldLast both leave x at 1 and differ in
    /// whether the clip still counts as playing. Loop wraps to 0.5 s and PingPong runs back to 2 -
    /// 1.5 = 0.5 s, so both give 0.5.
    /// </summary>
    [Theory]
    [InlineData(ClipEndRule.Once, false, 1f)]
    [InlineData(ClipEndRule.HoldLast, true, 1f)]
    [InlineData(ClipEndRule.Loop, true, 0.5f)]
    [InlineData(ClipEndRule.PingPong, true, 0.5f)]
    public void EndRulesDecideWhatHappensAfterTheEnd(ClipEndRule rule, bool playing, float x)
    {
        using var host = HeadlessHost.Create();
        var player = host.Engine.CreateObject("o").Add<ClipPlayer>();
        player.Add("a", Clip("a", 1f, 1f)).EndRule = rule;
        player.Play("a");
        host.Step(15, 0.1);
        Assert.Equal(playing, player.IsPlaying());
        Assert.Equal(x, player.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// A copy of a player (a template's instance) has its clips with their speed and end rule, its default and flags,
    /// and none of the source's running state: the copy plays on enable from the start while the source plays on.
    /// </summary>
    [Fact]
    public void ACopyKeepsTheClipsAndFlagsButNotThePlayingState()
    {
        using var host = HeadlessHost.Create();
        var source = host.Engine.CreateObject("o").Add<ClipPlayer>();
        source.Add("show", Clip("show", 1f, 1f));
        var pulse = source.Add("pulse", Clip("pulse", 1f, 4f));
        (pulse.Speed, pulse.EndRule) = (2f, ClipEndRule.Loop);
        (source.DefaultClip, source.PlayWhenEnabled, source.UseUnscaledTime) = ("pulse", true, true);
        // The source plays a clip other than its default and is half a second in, so a copy that
        // took over its running state would show "show" playing or a time above 0.
        source.Play("show");
        host.Step(0.5);

        var copy = Halvern.Engine.Objects.SceneObject.Clone(source.Owner).Get<ClipPlayer>()!;

        Assert.Equal(["show", "pulse"], copy.Clips.Select(c => c.Name));
        Assert.Equal((2f, ClipEndRule.Loop), (copy["pulse"]!.Speed, copy["pulse"]!.EndRule));
        Assert.Equal(("pulse", true, true), (copy.DefaultClip, copy.PlayWhenEnabled, copy.UseUnscaledTime));
        Assert.False(copy.IsPlaying("show"));
        Assert.True(copy.IsPlaying("pulse"));
        Assert.Equal(0, copy["pulse"]!.Time);
        Assert.True(source.IsPlaying("show"));
        // At speed 2, a step of 0.25 s moves the clip 0.5 s, half of the way to 4.
        host.Step(0.25);
        Assert.Equal(2f, copy.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void UnknownClipIsRefused()
    {
        using var host = HeadlessHost.Create();
        var player = host.Engine.CreateObject("o").Add<ClipPlayer>();
        // The expected warning is announced before the call that logs it.
        host.Log.Expect(Logging.LogLevel.Warning, "[Animation] Clip 'missing' is not on 'o'.");
        Assert.False(player.Play("missing"));
    }

    [Fact]
    public void MixerDrivesThePlayersClipsByWeight()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("o");
        var player = obj.Add<ClipPlayer>();
        player.Add("a", Clip("a", 1f, 1f));
        player.Add("b", Clip("b", 1f, 3f));
        var mixer = obj.Add<ClipMixer>();
        // The mixer takes its clips from this player by name and runs them on the inputs' own
        // times; Play is not called here.
        mixer.Player = player;
        mixer.Inputs.Add(new ClipMixer.Input { Clip = "a", Weight = 0.5f });
        mixer.Inputs.Add(new ClipMixer.Input { Clip = "b", Weight = 0.5f });
        host.Step(5, 0.1);
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 3);   // (0.5 + 1.5) / 2
    }

    [Fact]
    public void TheMixersSpeedScalesEveryInputAndZeroHoldsThem()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("o");
        var player = obj.Add<ClipPlayer>();
        player.Add("a", Clip("a", 1f, 1f));
        var mixer = obj.Add<ClipMixer>();
        mixer.Player = player;
        // An input moves by step x input speed x mixer speed. After 0.4 s, a is at 0.4 x 2 x 0.5 =
        // 0.4 and b, at its default speed, is at 0.4 x 0.5 = 0.2.
        var a = new ClipMixer.Input { Clip = "a", Speed = 2f };
        // No clip "b" is on the player. With a weight of 0 the input adds nothing to the pose, yet
        // its time still runs.
        var b = new ClipMixer.Input { Clip = "b", Weight = 0f };
        mixer.Inputs.Add(a);
        mixer.Inputs.Add(b);
        mixer.Speed = 0.5f;
        host.Step(4, 0.1);
        Assert.Equal(0.4, a.Time, 6);
        Assert.Equal(0.2, b.Time, 6);
        Assert.Equal(0.4f, obj.Transform.LocalPosition.X, 3);
        // At speed 0 the times stand still and the pose stays at 0.4 rather than falling back to
        // 0.
        mixer.Speed = 0f;
        host.Step(4, 0.1);
        Assert.Equal(0.4, a.Time, 6);
        Assert.Equal(0.4f, obj.Transform.LocalPosition.X, 3);
    }
}

/// <summary>
/// These tests need animated values to reach plain component members, and the bytes counted around
/// a step to show when binding takes place.
/// </summary>
public class AnimatedMemberTests
{
    /// <summary>
    /// The three members cover a public field, a private field and a property with a private
    /// setter, as well as the three value types. A curve finds them by component type name and
    /// member name.
    /// </summary>
    public sealed class Dial : Halvern.Engine.Objects.Component
    {
        [Animatable] public float Level;
        [Animatable] private int _steps = 0; // written only by the animation, through its accessor
        [Animatable] public bool Lit { get; private set; }
        public int Steps => _steps;
    }

    /// <summary>
    /// Level runs to 2, _steps to 4 and Lit to 1. A curve gives floats, so the int member is
    /// rounded and the bool member turns on from about half way.
    /// </summary>
    private static MotionClip Clip(float length) => new("dial", length, false,
    [
        new ClipCurve("", nameof(Dial), "Level", Curve.Linear(0, 0, length, 2)),
        new ClipCurve("", nameof(Dial), "_steps", Curve.Linear(0, 0, length, 4)),
        new ClipCurve("", nameof(Dial), "Lit", Curve.Linear(0, 0, length, 1)),
    ]);

    [Fact]
    public void FloatIntAndBoolMembersArePlayedWithoutAllocatingOnceBound()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("o");
        var dial = obj.Add<Dial>();
        var player = obj.Add<ClipPlayer>();
        player.Add("dial", Clip(1f)).EndRule = ClipEndRule.HoldLast;
        player.Play("dial");
        // The first step binds the members and may allocate, so it stays outside the count.
        host.Step(0.1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(2, 0.1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // At 0.3 s: 0.6, round(1.2) = 1, 0.3 < 0.5 → off.
        Assert.Equal((0.6f, 1, false), (MathF.Round(dial.Level, 4), dial.Steps, dial.Lit));
        // At 0.6 s: 1.2, round(2.4) = 2, and 0.6 is over 0.5, so on.
        host.Step(3, 0.1);
        Assert.Equal((1.2f, 2, true), (MathF.Round(dial.Level, 4), dial.Steps, dial.Lit));
    }

    // A pool warms its copies while the scene loads: a warmed copy's first play binds nothing (a clip on a child's
    // path and a member of a component there included), and a copy left cold binds at its first play.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWarmedCopysFirstPlayBindsNothing(bool warmed)
    {
        using var host = HeadlessHost.Create();
        var template = host.Engine.CreateObject("template");
        // The curves' path "arm/hand" starts below the player's object, so the template's own name
        // is not part of it and the path fits a copy as well.
        var arm = host.Engine.CreateObject("arm", template.Transform);
        var hand = host.Engine.CreateObject("hand", arm.Transform);
        hand.Add<Dial>();
        var player = template.Add<ClipPlayer>();
        player.Add("wave", new MotionClip("wave", 1f, false,
        [
            new ClipCurve("arm/hand", "Transform", "localPosition.y", Curve.Linear(0, 0, 1f, 2)),
            new ClipCurve("arm/hand", nameof(Dial), "Level", Curve.Linear(0, 0, 1f, 4)),
        ]));
        // Without this the copy could start a clip when enabled, and its first play would fall
        // outside the measured part.
        player.PlayWhenEnabled = false;
        var copy = Halvern.Engine.Objects.SceneObject.Clone(template);
        if (warmed) Halvern.Engine.Objects.Prewarming.Prewarm(copy);
        var copyPlayer = copy.Get<ClipPlayer>()!;
        host.Step(0.1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        copyPlayer.Play("wave");
        host.Step(0.25);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The lookup comes after the bytes are read, so whatever it allocates is not counted. At
        // 0.25 s of 1 s the values are 2 x 0.25 = 0.5 and 4 x 0.25 = 1.
        var copyHand = copy.Transform.FindPath("arm/hand")!;
        Assert.Equal((0.5f, 1f), (MathF.Round(copyHand.LocalPosition.Y, 4), MathF.Round(copyHand.Owner.Get<Dial>()!.Level, 4)));
        if (warmed) Assert.Equal(0, allocated);
        else Assert.True(allocated > 0, "a cold copy bound nothing at its first play: the test shows nothing");
    }

    [Fact]
    public void BoundClipsStartWithoutAllocatingAndPlayAsUnbound()
    {
        using var host = HeadlessHost.Create();
        var player = host.Engine.CreateObject("o").Add<ClipPlayer>();
        player.Add("show", new MotionClip("show", 0.2f, false, [new ClipCurve("", "Transform", "localPosition.x", Curve.Linear(0, 0, 0.2f, 1))]));
        var hide = new MotionClip("hide", 0.2f, false,
        [
            new ClipCurve("", "Transform", "localPosition.x", Curve.Linear(0, 1, 0.2f, 0)),
            new ClipCurve("", "Transform", "localPosition.y", Curve.Linear(0, 0, 0.2f, 3)),
        ]);
        player.Add("hide", hide);
        // Both clips are bound here, before either plays. "hide" also drives y, which "show" does
        // not, so it cannot lean on what was bound for "show".
        player.BindClips();
        player.Play("show");
        // Running "show" past its 0.2 s puts the playing code through its first run and leaves x
        // at 1, where "hide" begins.
        host.Step(3, 0.1);
        player.Play("hide");
        var before = GC.GetAllocatedBytesForCurrentThread();
        // This is the first frame that samples "hide". Half of its 0.2 s gives x = 0.5 on the way
        // down and y = 1.5 on the way up to 3.
        host.Step(0.1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((0.5f, 1.5f), (MathF.Round(player.Transform.LocalPosition.X, 4), MathF.Round(player.Transform.LocalPosition.Y, 4)));
    }
}
