using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>
/// The state handlers a chip view's animator wrapper calls, on the match scene's board with the shipped templates and
/// chip graph: features attach them to a view for a while (a magic-ball target, a teleport), in play.
/// </summary>
public class ChipAnimatorControllerTests
{
    private const int X = 4, Y = 4;

    private static void PlayImpact(Halvern.Game.Tests.match.board.BoardWorld world, ChipPresenter view)
    {
        Assert.True(view.SetTrigger(view.ImpactTrigger));
        world.StepUntilState(view, view.ImpactAnimatorState);
        world.StepUntilState(view, "Idle");
    }

    // The state's handlers attached when the exit arrives run once each in the order they were attached, those taken
    // off meanwhile included; a handler of another state does not run, and one taken off runs at no later exit.
    [Fact]
    public void AStatesHandlersRunInAttachOrderOnceEachEvenWhenOneTakesOthersOff()
    {
        using var world = ChipViewWorld.Open();
        var view = world.View(X, Y);
        var order = new List<string>();
        var state = view.ImpactAnimatorState;
        Action a = null!, b = null!, c = null!;
        a = () => { order.Add("a"); view.RemoveAnimationStateExitHandler(state, a); };
        b = () => { order.Add("b"); view.RemoveAnimationStateExitHandler(state, c); };
        c = () => order.Add("c");
        Action other = () => order.Add("other");
        Action entered = () => order.Add("entered");
        Assert.True(view.AddAnimationStateExitHandler(state, a));
        Assert.True(view.AddAnimationStateExitHandler("Consuming", other));
        Assert.True(view.AddAnimationStateExitHandler(state, b));
        Assert.True(view.AddAnimationStateEnterHandler(state, entered));
        Assert.True(view.AddAnimationStateExitHandler(state, c));

        PlayImpact(world, view);
        Assert.Equal(["entered", "a", "b", "c"], order);

        order.Clear();
        view.RemoveAnimationStateEnterHandler(state, entered);
        PlayImpact(world, view);
        Assert.Equal(["b"], order);
        view.RemoveAnimationStateExitHandler(state, b);
        view.RemoveAnimationStateExitHandler("Consuming", other);
    }

    // A view holds its presenter's own exits and its parts' handlers; a feature acting on its chip for a while attaches
    // one or two more (a magic-ball target's exit, its replacement's entry): attaching and taking off as many as the
    // lists have room for in play makes nothing.
    [Fact]
    public void AttachingAndTakingOffAViewsStateHandlersInPlayAllocatesNothing()
    {
        using var world = ChipViewWorld.Open();
        var view = world.View(X, Y);
        var (enter, exit) = view.AnimatorController!.StateHandlerCounts;
        var (freeEnter, freeExit) = (ChipAnimatorController.StateHandlerRoom - enter, ChipAnimatorController.StateHandlerRoom - exit);
        Assert.True(Math.Min(freeEnter, freeExit) >= 2, $"the view's own handlers ({enter} entries, {exit} exits) leave too little room");
        var enterHandlers = Enumerable.Range(0, freeEnter).Select(_ => new Action(() => { })).ToArray();
        var exitHandlers = Enumerable.Range(0, freeExit).Select(_ => new Action(() => { })).ToArray();
        PlayImpact(world, view);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 3; round++)
        {
            foreach (var handler in exitHandlers) view.AddAnimationStateExitHandler("MagicBallTargetConsumption", handler);
            foreach (var handler in enterHandlers) view.AddAnimationStateEnterHandler("MagicBallTarget", handler);
            foreach (var handler in exitHandlers) view.RemoveAnimationStateExitHandler("MagicBallTargetConsumption", handler);
            foreach (var handler in enterHandlers) view.RemoveAnimationStateEnterHandler("MagicBallTarget", handler);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
