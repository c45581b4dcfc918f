using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.grid;

/// <summary>A board scene with its grid animator: the level-start queue shows the board first.</summary>
internal static class GridWorld
{
    public static BoardWorld Open(string levelName = "plain9x9")
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/" + levelName) ?? throw new InvalidOperationException("no level " + levelName);
        return BoardWorld.Open(level, host, withGridAnimation: true);
    }

    /// <summary>A board of one layout written in the test (<see cref="LayoutJson"/>).</summary>
    public static BoardWorld OpenLayout(string layout) => BoardWorld.Open(new Level("match/levels/test", layout, 7), withGridAnimation: true);

    public static GridAnimator Animator(this BoardWorld world) => world.Container.Resolve<GridAnimator>();

    /// <summary>Steps until the running grid animation has ended; fails after two seconds.</summary>
    public static void StepUntilShown(this BoardWorld world)
    {
        var animator = world.Animator();
        var frames = world.Host.RunUntil(() => !animator.IsAnimationRoutineRunning && !animator.IsAnimating, maxFrames: 120);
        Assert.True(frames < 120, "the grid animation never ended");
    }
}
