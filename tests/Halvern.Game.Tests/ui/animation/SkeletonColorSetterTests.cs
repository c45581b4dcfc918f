using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.controls;
using Halvern.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.animation;

/// <summary>
/// The skeleton colour setter on a UI skeleton of our balloon rig and on one split over parts, with the per-frame
/// dispatcher, and a clip fading its alpha channel.
/// </summary>
public class SkeletonColorSetterTests
{
    /// <summary>
    /// Set, the colour reaches the skeleton at once; a clip animating a channel reaches it frame by frame; a still
    /// colour is not written again, so a colour put on the skeleton by other code stays until the setter's changes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheColourReachesTheSkeletonWhenSetOrAnimatedAndIsNotRewrittenWhileStill(bool multi)
    {
        // The product's core scene alone (the art the game opens, its update dispatcher) with the test's scene under it.
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Screen = (1080, 1920) }));
        var rig = host.Engine.Assets.Load<RigData>("rigs/activation-balloon");
        SkeletonGraphicMultiObjectColorSetter? setter = null;
        ClipPlayer? clips = null;
        CoreChildScene.Load(host, "SkeletonColour", m =>
        {
            var canvas = m.UiChild("Canvas");
            canvas.Add<UiCanvas>();
            var skeleton = canvas.UiChild("Skeleton");
            if (multi) skeleton.Add<UiRigMultiPlayer>(r => r.Data = rig);
            else skeleton.Add<UiRigPlayer>(r => r.Data = rig);
            setter = skeleton.Add<SkeletonGraphicMultiObjectColorSetter>();
            clips = skeleton.Add<ClipPlayer>();
            clips.Add("fade", new MotionClip("test/fade", 1f, false,
                [new ClipCurve("", nameof(SkeletonGraphicMultiObjectColorSetter), nameof(SkeletonGraphicMultiObjectColorSetter.SkeletonColorA), Curve.Linear(0, 1, 1, 0))]));
        });
        host.Step();
        Rgba Shown() => multi ? setter!.Get<UiRigMultiPlayer>()!.Colour : setter!.Get<UiRigPlayer>()!.Colour;
        void Paint(Rgba c)
        {
            if (multi) setter!.Get<UiRigMultiPlayer>()!.Colour = c;
            else setter!.Get<UiRigPlayer>()!.Colour = c;
        }

        Assert.Equal(Rgba.White, Shown());
        var red = new Rgba(1f, 0f, 0f);
        setter!.SkeletonColor = red;
        Assert.Equal(red, Shown());

        // Still: another writer's colour stays.
        var blue = new Rgba(0f, 0f, 1f);
        Paint(blue);
        host.Step(3);
        Assert.Equal(blue, Shown());

        // Animated: the channel's value reaches the skeleton frame by frame.
        clips!.Play("fade");
        host.Step(30, 1 / 60.0);
        var halfway = Shown();
        Assert.Equal((1f, 0f, 0f), (halfway.R, halfway.G, halfway.B));
        Assert.InRange(halfway.A, 0.3f, 0.7f);
        host.Step(40, 1 / 60.0);
        Assert.Equal(0f, Shown().A, 0.001f);
        Assert.Equal(setter.SkeletonColor, Shown());

        // Disabled, it leaves the skeleton alone even when the channel changes.
        setter.Enabled = false;
        setter.SkeletonColorA = 1f;
        host.Step(2);
        Assert.Equal(0f, Shown().A, 0.001f);
    }
}
