/*
 * Checks how a chip's grid presenter follows the board animator, on a board with real chip views.
 * The tests read the presenter's current animation, the view's animator state and the board
 * animator's flags while the host is stepped. A show has to run to its end before another grid
 * animation is accepted.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Game.Tests.match.view.grid;

public class ChipGridPresenterTests
{
    /// <summary>
    /// The art bundle is opened on the engine before the level is loaded and the board built, so it
    /// is already there when the views are created.
    /// </summary>
    private static BoardWorld OpenWithViews()
    {
        var host = BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        var level = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
        return BoardWorld.Open(level, host, realGeneration: true, withViews: true, withGridAnimation: true);
    }

    [Fact]
    public void TheBoardsShowPlaysEveryChipsAppearAndWaitsUntilItsAnimatorLeavesIt()
    {
        using var world = OpenWithViews();
        var view = world.View(4, 4);
        var grid = view.Get<ChipGridPresenter>()!;
        // The show is not yet running when the world opens, so frames are stepped until the
        // presenter reports it.
        world.Host.RunUntil(() => grid.CurrentAnimation == SimpleAnimationType.Show, maxFrames: 20);
        world.StepUntilState(view, "Appear");
        Assert.True(world.Animator().IsAnimating);
        world.StepUntilShown();
        Assert.Equal(SimpleAnimationType.Idle, grid.CurrentAnimation);
        Assert.NotEqual("Appear", view.State());
        Assert.True(world.Animator().IsStable);
    }

    [Fact]
    public void AHideThenAShowHideAndShowTheChipsAgain()
    {
        using var world = OpenWithViews();
        world.StepUntilShown();
        var view = world.View(2, 2);
        world.Animator().PlayAnimation(SimpleAnimationType.Hide);
        world.StepUntilState(view, "Disappear");
        // Despite its name, this wait also serves after a hide: the hidden flag checked next is
        // true only once the hide is through.
        world.StepUntilShown();
        Assert.True(world.Animator().IsGridHidden);
        world.Animator().PlayAnimation(SimpleAnimationType.Show);
        world.StepUntilState(view, "Appear");
        world.StepUntilShown();
        Assert.False(world.Animator().IsGridHidden);
    }

    [Fact]
    public void ASecondGridAnimationWhileTheFirstRunsIsRefusedAndNotWaitedFor()
    {
        using var world = OpenWithViews();
        var view = world.View(1, 1);
        var grid = view.Get<ChipGridPresenter>()!;
        world.Host.RunUntil(() => grid.CurrentAnimation == SimpleAnimationType.Show, maxFrames: 20);
        world.Host.Log.Expect(LogLevel.Warning, "Starting 'Hide' animation while previous animation Show is not finished");
        var started = false;
        // The start callback is what makes the animator wait for an animatee. A refused animation
        // must leave it uncalled, or the board would wait for a finish that never comes.
        grid.PlayGridAnimation(SimpleAnimationType.Hide, null, () => started = true, null);
        Assert.False(started);
        Assert.Equal(SimpleAnimationType.Show, grid.CurrentAnimation);
    }
}
