using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.PlayerActions.ChipActivation;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.PlayerActions.ChipTap;
using Halvern.Match.PlayerActions;
using Halvern.Timeline.Tutorial.Match3;
using Halvern.Tutorial;
using static Halvern.Game.Tests.tutorials.TutorialWorld;
using static Halvern.Game.Tests.tutorials.board_steps.BoardStepsWorld;

namespace Halvern.Game.Tests.tutorials.board_steps;

/// <summary>The match's move pointer and the board tutorial's highlight presenters.</summary>
public class BoardTutorialPresentersTests
{
    /// <summary>
    /// The pointer loops: the appear delay (0.5 s) before every appearance, the first included, then appear, the
    /// gesture and disappear; each pass takes the cell's view position anew, so the hand follows a moved board.
    /// </summary>
    [Fact]
    public void ThePointerLoopsWithTheDelayBeforeEveryAppearanceAndFollowsTheBoard()
    {
        using var world = Open(PlainLevel);
        var pointer = world.Pointer;
        var cell = world.Cell(3, 3);
        var view = cell.Presenter!.Transform;
        pointer.PlayAnimation(new ChipTapPlayerAction(cell, []), TutorialMovePointerPresenter.AnimationType.SingleTap);
        var states = new List<string>();
        var appears = new List<int>();
        var positions = new List<Vector3>();
        var original = view.Position;
        for (var frame = 0; frame < 300; frame++)
        {
            world.Step();
            var state = pointer.Skeleton!.Owner.IsOn ? pointer.Skeleton.Tracks?.Current(0)?.Animation.Name ?? "none" : "-";
            if (states.Count == 0 || states[^1] != state)
            {
                states.Add(state);
                if (state == "appear")
                {
                    appears.Add(frame);
                    positions.Add(pointer.Skeleton.Transform.Position);
                    // Moves the board under the hand for the next pass.
                    view.Position = original + new Vector3(1, 0, 0);
                }
            }
        }
        view.Position = original;
        pointer.StopAnimation();

        Assert.Equal(["-", "appear", "tap", "disappear", "appear", "tap", "disappear", "appear"], states.Take(8));
        // 0.5 s of delay, then appear 0.3 s, tap 0.4 s and disappear 0.3 s, then the delay again.
        Assert.InRange(appears[0], 28, 32);
        Assert.InRange(appears[1] - appears[0], 88, 92);
        Assert.Equal(original.X, positions[0].X, 3);
        Assert.Equal(original.X + 1, positions[1].X, 3);
        Assert.False(pointer.Skeleton!.Owner.IsOn);
        Assert.False(pointer.IsAnimating);
    }

    /// <summary>A swap slides the idling hand from the source cell to the target over the move duration; an activation double-taps.</summary>
    [Fact]
    public void ASwapSlidesAndAnActivationDoubleTaps()
    {
        using var world = Open(PlainLevel);
        var pointer = world.Pointer;
        var source = world.Cell(2, 2);
        var target = world.Cell(3, 2);
        pointer.PlayAnimation(new ChipSwapPlayerAction(source, [], target, []), TutorialMovePointerPresenter.AnimationType.Swap);
        world.Host.RunUntil(() => pointer.Skeleton!.Tracks?.Current(0)?.Animation.Name == "idle", 120);
        Assert.InRange(pointer.Skeleton!.Transform.Position.X - source.Presenter!.Transform.Position.X, -0.05f, 0.05f);
        world.Step(30);
        var halfway = pointer.Skeleton.Transform.Position.X;
        Assert.InRange(halfway, Math.Min(source.Presenter!.Transform.Position.X, target.Presenter!.Transform.Position.X) + 0.05f,
            Math.Max(source.Presenter!.Transform.Position.X, target.Presenter!.Transform.Position.X) - 0.05f);
        world.Host.RunUntil(() => pointer.Skeleton.Tracks?.Current(0)?.Animation.Name == "disappear", 60);
        Assert.Equal(target.Presenter!.Transform.Position.X, pointer.Skeleton.Transform.Position.X, 2);

        world.Place(5, 5, "bomb");
        var activator = world.Cell(5, 5).Chip!.Get<ChipActivator>()!;
        pointer.PlayAnimation(new ChipActivationPlayerAction(activator), TutorialMovePointerPresenter.AnimationType.Activation);
        world.Host.RunUntil(() => pointer.Skeleton.Tracks?.Current(0)?.Animation.Name == "activation", 120);
        Assert.Equal(world.Cell(5, 5).Presenter!.Transform.Position.X, pointer.Skeleton.Transform.Position.X, 2);
        pointer.StopAnimation();
        Assert.False(pointer.Skeleton.Owner.IsOn);
    }

    /// <summary>An animation type the pointer does not know fails its routine with "Unhandled enum type".</summary>
    [Fact]
    public void AnUnknownAnimationTypeIsRefused()
    {
        using var world = Open(PlainLevel);
        world.Host.Log.Expect(LogLevel.Exception, "Unhandled enum type");
        world.Pointer.PlayAnimation(new ChipTapPlayerAction(world.Cell(1, 1), []), (TutorialMovePointerPresenter.AnimationType)7);
        world.Step(90);
        world.Pointer.StopAnimation();
    }

    /// <summary>A disabled pointer only warns, on play and on stop.</summary>
    [Fact]
    public void ADisabledPointerOnlyWarns()
    {
        using var world = Open(PlainLevel);
        world.Host.Log.Expect(LogLevel.Warning, "TutorialMovePointerPresenter::PlayAnimation() call on disabled component");
        world.Host.Log.Expect(LogLevel.Warning, "TutorialMovePointerPresenter::StopAnimation() call on disabled component");
        world.Pointer.Enabled = false;
        world.Pointer.PlayAnimation(new ChipTapPlayerAction(world.Cell(1, 1), []), TutorialMovePointerPresenter.AnimationType.SingleTap);
        world.Step(60);
        Assert.False(world.Pointer.IsAnimating);
        world.Pointer.StopAnimation();
    }

    /// <summary>A cell highlight started twice without finishing reports it and replaces the earlier cut-out.</summary>
    [Fact]
    public void ACellHighlightStartedTwiceReplacesTheEarlierCutOut()
    {
        using var world = Open(PlainLevel);
        world.Host.Log.Expect(LogLevel.Error, "Previous highlighted cells were not disposed");
        var presenter = world.Match.Match.Resolve<Halvern.Framework.DI.Instantiator>().InstantiateObject(new TutorialHighlightCellsPresenter([new Int2(1, 1), new Int2(1, 1)]));
        var readiness = new DeferredInvocation(() => { });
        var handle = readiness.Start();
        presenter.OnStart(handle);
        presenter.OnStart(handle);
        handle.Dispose();
        Assert.Equal(1, world.BezelTint.HighlightedCellCounters[new Int2(1, 1)]);
        presenter.OnFinish();
        Assert.Equal("", world.CutOut());
    }

    /// <summary>Portal views lifted by the cells-and-objects highlight return to their layers once the tint has hidden, not at the tap.</summary>
    [Fact]
    public void LiftedObjectsReturnWhenTheTintHasHidden()
    {
        using var world = Open("match/levels/showcase-elements");
        world.Play(1, Clip(0.1, 0.4, "HighlightPortalsWaitTapClipAsset"));
        world.RunUntilWaiting<HighlightPortalsWaitTapBehaviour>();
        var presenter = Assert.IsType<TutorialHighlightCellsWithObjectsPresenter>(world.Step<HighlightPortalsWaitTapBehaviour>().Presenters[0]);
        var lifted = presenter.LiftedOptions!.ToList();
        Assert.NotEmpty(lifted);
        Assert.All(lifted, o => Assert.Equal(presenter.SortingLayer, o.SortingLayerId));
        Assert.Equal(Enumerable.Range(0, lifted.Count), lifted.Select(o => o.SortingOrder).Order());

        world.Host.Pointer.Tap(new Vector2(540, 960));
        Assert.True(world.Step<HighlightPortalsWaitTapBehaviour>().IsActionCompleted);
        Assert.NotEqual(TutorialTintController.State.Hidden, world.TintState);
        Assert.NotNull(presenter.LiftedOptions);
        world.Host.RunUntil(() => world.TintState == TutorialTintController.State.Hidden, 120);
        world.Step();
        Assert.Null(presenter.LiftedOptions);
        Assert.All(lifted, o => Assert.NotEqual(presenter.SortingLayer, o.SortingLayerId));
        Assert.Equal("6,4 8,4 6,6 8,6", world.CutOut());
    }
}
