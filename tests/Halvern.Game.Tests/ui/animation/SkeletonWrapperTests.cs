using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.framework;
using Halvern.Match.Grid;
using Halvern.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.animation;

/// <summary>
/// The skeleton wrapper over a UI skeleton of our balloon rig ("action" played once) and over an object without a
/// skeleton, in a plain UI scene.
/// </summary>
public class SkeletonWrapperTests
{
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// The first callback is kept; progress is 0 before the first frame, the ratio at half the clip, the cap, times the
    /// coefficient; the time scale is set in the same frame without a duration and tweened over one.
    /// </summary>
    [Fact]
    public void TheWrapperKeepsItsFirstCallbackReportsProgressAndChangesItsTimeScale()
    {
        using var world = Open(out var wrapper, out _);
        var calls = new List<string>();
        Assert.Same(wrapper, wrapper.Init(() => calls.Add("first")));
        wrapper.Init(() => calls.Add("second"));
        wrapper.Owner.TurnOn(false);
        wrapper.Owner.TurnOn(true);
        Assert.Equal(["first"], calls);

        Assert.Equal(0f, wrapper.GetPassed01());
        wrapper.SetAnimation("action", false);
        Assert.Same(wrapper.Graphic!.Tracks!.Current(0), wrapper.Current);
        Assert.Equal(0f, wrapper.GetPassed01(null, 2f));
        var length = wrapper.Current!.ClipEnd - wrapper.Current.ClipStart;
        world.Host.Step(1, length / 2);
        Assert.Equal(0.5f * 2f, wrapper.GetPassed01(null, 2f), 0.02f);
        Assert.Equal(0.3f * 2f, wrapper.GetPassed01(0.3f, 2f), 0.001f);

        wrapper.ToTimeScale(0f, 0f);
        Assert.Equal(0f, wrapper.TimeScale);
        wrapper.ToTimeScale(1f, 0.5f);
        world.Host.Step(15, Dt);
        Assert.InRange(wrapper.TimeScale, 0.01f, 0.99f);
        world.Host.Step(16, Dt);
        Assert.Equal(1f, wrapper.TimeScale);
    }

    /// <summary>Without an animation state each play logs the warning naming the object and leaves the current entry.</summary>
    [Fact]
    public void APlayWithoutAnAnimationStateLogsTheWarningAndKeepsTheCurrentEntry()
    {
        using var world = Open(out _, out var bare);
        world.Host.Log.Expect(LogLevel.Warning, SkeletonWrapper.NoAnimationStateWarning + "Bare");

        bare.SetAnimation("action", false);
        bare.SetAnimation("idle", true);

        Assert.Null(bare.Current);
        Assert.Equal(2, world.Host.Log.Entries.Count(e => e.Text.Contains(SkeletonWrapper.NoAnimationStateWarning + "Bare")));
    }

    private static FrameworkWorld Open(out SkeletonWrapper wrapper, out SkeletonWrapper bare)
    {
        var world = FrameworkWorld.Create(new HostOptions { Content = RepoContent.Root, Screen = (1080, 1920) });
        Halvern.DevTools.ArtBundle.Open(world.Host.Engine);
        world.Host.Engine.Assets.Types.RegisterAssembly(typeof(GridSystem).Assembly);
        SkeletonWrapper? made = null;
        SkeletonWrapper? none = null;
        world.LoadScene("Skeletons", main: m =>
        {
            var canvas = m.UiChild("Canvas");
            canvas.Add<UiCanvas>();
            var skeleton = canvas.UiChild("Skeleton");
            skeleton.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (world.Host.Engine.Assets.Load<RigData>("rigs/activation-balloon"), "idle", true));
            made = skeleton.Add<SkeletonWrapper>();
            none = canvas.UiChild("Bare").Add<SkeletonWrapper>();
        });
        world.Host.Step();
        (wrapper, bare) = (made!, none!);
        return world;
    }
}
