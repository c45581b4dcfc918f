using Halvern.Engine.Animation;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Animation;

/// <summary>The animation phase's room for the animators of copies made ahead and kept off.</summary>
public class AnimationRoomTests
{
    private const int Copies = 300;

    /// <summary>
    /// Three hundred copies' animators, each live once before on its own (as a pooled copy's set-up and first use are),
    /// all coming on at once: with the room made after the copies, the phase's lists take them without growing, so the
    /// same coming-on costs at least both lists' worth of references less than without it.
    /// </summary>
    [Fact]
    public void AnimatorsOfOffCopiesComingOnAtOnceFindTheirRoomMade()
    {
        var without = ComingOn(reserve: false);
        var with = ComingOn(reserve: true);

        Assert.True(without - with >= 2 * Copies * sizeof(long), $"{without} bytes without the room, {with} with it");
    }

    private static long ComingOn(bool reserve)
    {
        using var host = HeadlessHost.Create();
        var scene = host.LoadScene("Assets/Scenes/A.scene", b =>
        {
            b.Root("warm").Add<ClipPlayer>();
            var pool = b.Root("pool");
            for (var i = 0; i < Copies; i++) pool.Child("copy " + i).Add<ClipPlayer>();
            pool.TurnOn(false);
        });
        var (warm, pool) = (scene.Roots[0], scene.Roots[1]);
        var copies = Enumerable.Range(0, Copies).Select(i => pool.Transform.GetChild(i).Owner).ToArray();
        foreach (var copy in copies) copy.TurnOn(false);
        pool.TurnOn(true);
        foreach (var copy in copies)
        {
            copy.TurnOn(true);
            copy.TurnOn(false);
        }

        if (reserve) host.Engine.ReserveAnimationRoom();
        warm.TurnOn(false);
        warm.TurnOn(true);
        host.Step(1 / 60.0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var copy in copies) copy.TurnOn(true);
        host.Step(1 / 60.0);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(copies, c => Assert.True(c.IsLive));
        return bytes;
    }
}
