/*
 * Checks the panel tweens (scale, slide, image fade, rising text and punch scale) by stepping a
 * headless 1080 × 1920 host and reading back scales, offsets and colours. Each test opens its own
 * host, gets a canvas with one panel from Panel and adds the component under test; a first step
 * then lets it take up its starting state before anything plays, except in the punch test, which
 * goes straight into its loop. Durations are checked as frame counts at 1/60 s, with two frames to
 * spare where a tween must have ended.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.Events;
using Halvern.Match.SpecialChips.Linebreaker;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.animation;

public class TweenPanelAnimationTests
{
    private const double Frame = 1 / 60.0;

    private static HeadlessHost Portrait() => HeadlessHost.Create(new HostOptions { Screen = (1080, 1920) });

    /// <summary>
    /// The rect sits at (30, 40) from its anchors, two different non-zero values, so a test can
    /// tell which axis an animation moved and that the other kept its place.
    /// </summary>
    private static SceneObject Panel(HeadlessHost host, Vector2 anchorLow, Vector2 anchorHigh)
    {
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var panel = canvas.UiChild("Panel");
        panel.Rect!.SetAll(anchorLow, anchorHigh, new Vector2(200, 100), new Vector3(30, 40, 0));
        return panel;
    }

    /// <summary>
    /// A play of 0.3 s takes 18 frames. The second one starts 6 frames into the first, and 17
    /// frames later the first would have been over for 5, so the empty list shows that its callback
    /// died with it. The second ends within the next 3 frames.
    /// </summary>
    [Fact]
    public void ASecondPlayKillsTheFirstSoOnlyTheSecondCallbackRuns()
    {
        using var host = Portrait();
        var scale = Panel(host, new Vector2(0.5f), new Vector2(0.5f)).Add<ScaleAnimation>();
        host.Step();
        Assert.Equal(Vector3.Zero, scale.Owner.Transform.LocalScale);
        var calls = new List<string>();

        scale.Play(true, 0.3f, () => calls.Add("first"));
        host.Step(6, Frame);
        scale.Play(false, 0.3f, () => calls.Add("second"));
        host.Step(17, Frame);
        Assert.Empty(calls);
        host.Step(3, Frame);

        Assert.Equal(["second"], calls);
        Assert.Equal((false, false), (scale.IsActive, scale.IsPlaying));
        Assert.Equal(Vector3.Zero, scale.Owner.Transform.LocalScale);
    }

    /// <summary>
    /// Only the sliding axis changes; the other keeps its 30 or 40. Up from a low anchor of 0.25
    /// gives 1920 × (1 - 0.25) = 1440, Right gives 1080 × (1 - 0.25) = 810 with a multiplier of 1
    /// or 3 alike, while Down doubles from -960 to -1920 when the multiplier does.
    /// </summary>
    [Theory]
    [InlineData(Direction.Down, 0.5f, 0.5f, 1f, 30f, -960f)]
    [InlineData(Direction.Down, 0.5f, 0.5f, 2f, 30f, -1920f)]
    [InlineData(Direction.Up, 0.25f, 0.5f, 1f, 30f, 1440f)]
    [InlineData(Direction.Right, 0.25f, 0.25f, 1f, 810f, 40f)]
    [InlineData(Direction.Right, 0.25f, 0.25f, 3f, 810f, 40f)]
    [InlineData(Direction.Left, 0.25f, 0.5f, 2f, -540f, 40f)]
    public void AnAutoCalculatedSlideHidesPastTheCanvasEdge(Direction direction, float low, float high, float multiplier, float x, float y)
    {
        using var host = Portrait();
        var panel = Panel(host, new Vector2(low), new Vector2(high));
        var slide = panel.Add<SlideAnimation>(s =>
        {
            s.SlideDirection = direction;
            s.Multiplier = multiplier;
            s.UseAutoCalculated = true;
        });
        host.Step();

        Assert.Equal(new Vector2(x, y), slide.HiddenPosition);
        Assert.Equal(new Vector2(x, y), panel.Rect!.Offset2);
        Assert.Equal(new Vector2(30, 40), slide.ShownPosition);

        slide.Play(true, 0.2f);
        host.Step(14, Frame);
        Assert.Equal(new Vector2(30, 40), panel.Rect.Offset2);
    }

    [Fact]
    public void AFadeBringsTheImageToEachColourLinearly()
    {
        using var host = Portrait();
        var panel = Panel(host, new Vector2(0.5f), new Vector2(0.5f));
        var image = panel.Add<UiImage>();
        var fade = panel.Add<ImageFadeAnimation>(f => f.Image = image);
        host.Step();
        Assert.Equal(0f, image.Colour.A);

        fade.Play(true, 1f);
        host.Step(30, Frame);
        Assert.Equal(0.5f, image.Colour.A, 0.03f);
        host.Step(32, Frame);
        Assert.Equal(new Rgba(1f, 1f, 1f, 1f), image.Colour);
    }

    /// <summary>
    /// The text climbs 128 units in one second: from -128 it is at -64 after 30 frames and at 0
    /// after 62, then fades and has stopped by frame 108.
    /// </summary>
    [Fact]
    public void ARisingTextPlaysOnceForTwoNotificationsWithinItsTime()
    {
        using var host = Portrait();
        var channel = new NotifyChannel();
        var panel = Panel(host, new Vector2(0.5f), new Vector2(0.5f));
        var text = panel.Add<UiText>(t => t.Colour = Rgba.White.WithAlpha(0f));
        var rising = panel.Add<DisappearText>(d => d.Channel = channel);
        host.Step();

        channel.Notify(null);
        Assert.Equal(-128f, panel.Rect!.Offset2.Y);
        host.Step(30, Frame);
        Assert.Equal(1f, text.Colour.A, 0.02f);
        // This one comes in mid-play and is dropped; a restart would put the offset back to -128
        // instead of leaving it near -64.
        channel.Notify(null);
        Assert.Equal(-64f, panel.Rect.Offset2.Y, 1f);
        host.Step(32, Frame);
        Assert.Equal((0f, 1f), (panel.Rect.Offset2.Y, text.Colour.A));
        host.Step(46, Frame);
        Assert.Equal((false, 0f), (rising.IsPlaying, text.Colour.A));

        channel.Notify(null);
        Assert.Equal((true, -128f), (rising.IsPlaying, panel.Rect.Offset2.Y));
        rising.Enabled = false;
        host.Step(120, Frame);
        // A disabled text no longer answers the channel, or the offset would jump to -128 here.
        channel.Notify(null);
        Assert.Equal(0f, panel.Rect.Offset2.Y);
    }

    [Fact]
    public void APunchRepeatsAfterEachPauseAndStopsWhenDisabled()
    {
        using var host = Portrait();
        var panel = Panel(host, new Vector2(0.5f), new Vector2(0.5f));
        var punch = panel.Add<ImagePunchScale>(p =>
        {
            p.Period = new Vector2(0.5f, 0.5f);
            p.Punch = new Vector2(0.3f, 0.3f);
            p.Duration = 0.25f;
        });
        var scales = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            scales.Add(panel.Transform.LocalScale.X);
        }

        // The first punch waits for the 0.5 s period, 30 frames, so the scale is untouched until
        // then.
        Assert.All(scales.Take(29), s => Assert.Equal(1f, s));
        Assert.Contains(scales.Skip(30).Take(15), s => s > 1.05f);
        Assert.Equal(1f, scales[50], 0.001f);
        // The period runs from start to start: counted from the end of the first punch, at about
        // frame 45, the next would begin near frame 75 and this window would be flat.
        Assert.Contains(scales.Skip(60).Take(15), s => s > 1.05f);

        punch.Enabled = false;
        host.Step(120, Frame);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(0f, panel.Transform.LocalScale.Z - 1f);
    }
}
