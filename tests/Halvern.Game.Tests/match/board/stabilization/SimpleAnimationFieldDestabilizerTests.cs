/*
 * Checks that a SimpleAnimationFieldDestabilizer makes the board unstable while the
 * SimpleAnimation beside it plays, and that it is dropped from the stabilization system once
 * destroyed. Open builds the plain9x9 board and hands the scene to a callback, where each test
 * adds its components to a "Flash" child. The callback fills the test's captured locals during
 * Open, so they are set by the time the world is returned.
 */
using Halvern.Engine.Animation;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Containers;
using Halvern.Match.FieldStabilization;
using Halvern.UI;

namespace Halvern.Game.Tests.match.board.stabilization;

public class SimpleAnimationFieldDestabilizerTests
{
    private static BoardWorld Open(Action<Halvern.Engine.Scenes.SceneBuild> extend)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/plain9x9")!;
        return BoardWorld.Open(level, host, extend: extend);
    }

    [Fact]
    public void TheBoardIsBusyWhileThePlayerOnTheSameObjectPlays()
    {
        SimpleAnimation? animation = null;
        SimpleAnimationFieldDestabilizer? destabilizer = null;
        using var world = Open(b =>
        {
            var flash = b.Scene.Roots[1].Child("Flash");
            flash.Add<ClipPlayer>();
            animation = flash.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
            {
                { SimpleAnimationType.Show, new MotionClip("test/flash", 0.2f) },
            });
            destabilizer = flash.Add<SimpleAnimationFieldDestabilizer>();
        });
        // The board has to be stable before the animation starts, or the unstable readings below
        // would prove nothing.
        world.Host.Step(2, 0.05);
        Assert.True(world.Stabilization.IsFieldStable);

        animation!.Play(SimpleAnimationType.Show);
        Assert.False(world.Stabilization.IsFieldStable);
        Assert.False(destabilizer!.IsStable);
        // The clip is made with a length of 0.2: three steps of 0.05 reach 0.15, still playing,
        // and two more reach 0.25, past its end.
        world.Host.Step(3, 0.05);
        Assert.False(world.Stabilization.IsFieldStable);
        world.Host.Step(2, 0.05);
        Assert.True(destabilizer.IsStable);
        Assert.True(world.Stabilization.IsFieldStable);
    }

    [Fact]
    public void ADestroyedDestabilizerLeavesTheStabilisationSystem()
    {
        SimpleAnimationFieldDestabilizer? destabilizer = null;
        using var world = Open(b =>
        {
            var flash = b.Scene.Roots[1].Child("Flash");
            flash.Add<SimpleAnimation>();
            destabilizer = flash.Add<SimpleAnimationFieldDestabilizer>();
        });
        world.Host.Step();
        // Taken as a baseline after a step, so the test does not depend on how many other
        // destabilizers the board has.
        var count = world.Stabilization.DestabilizersCount;
        world.Host.Engine.Destroy(destabilizer!.Owner);
        world.Host.Step();
        Assert.Equal(count - 1, world.Stabilization.DestabilizersCount);
    }
}
