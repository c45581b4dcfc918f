/*
 * Checks two view rules on an opened board world: an inner chip's view parts move under the view
 * target of the chip around it, and a canvas gives way to an overlay by taking a sorting order
 * just below it. Pair builds the nested chips with the inner one switched off, so the tests decide
 * when it comes on and read the parent afterwards. The canvas test switches the overlay itself off
 * and on.
 */
using Halvern.Engine.Objects;
using Halvern.Game.Tests.match.board;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Game.Tests.match.view;

/// <summary>View parenting between a container chip and its inner chip, and the canvas that moves below the overlay.</summary>
public class ViewParentingTests
{
    /// <summary>An outer chip object with a view target, an inner one under it whose view part is to follow.</summary>
    private static (ViewParentController Inner, SceneObject Part, SceneObject Target) Pair(BoardWorld world, bool innerHasTarget, bool waitForStart)
    {
        var root = world.Scene.Roots[1];
        var outer = root.Child("Outer");
        var target = outer.Child("Target");
        var outerProvider = outer.Add<ViewParentSettingsProvider>(p => p.ViewTarget = target.Transform);
        outer.Add<ViewParentController>().Setup(outerProvider);
        var innerObject = outer.Child("Inner");
        // Off before its components are added, so that the controller cannot act until a test
        // turns the object on; WaitForStart and the provider are in place by then.
        innerObject.TurnOn(false);
        var part = innerObject.Child("View").Child("Part");
        // A scale other than 1 lets a test see that the move keeps the local scale.
        part.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        var provider = innerObject.Add<ViewParentSettingsProvider>(p =>
        {
            p.ViewSources.Add(part.Transform);
            if (innerHasTarget) p.ViewTarget = innerObject.Transform;
        });
        var inner = innerObject.Add<ViewParentController>(c => c.WaitForStart = waitForStart);
        inner.Setup(provider);
        return (inner, part, target);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AnInnerChipsViewPartsMoveUnderTheOuterTargetOnlyWhenItHasATargetItself(bool innerHasTarget, bool moved)
    {
        using var world = ChipViewWorld.Open();
        var (inner, part, target) = Pair(world, innerHasTarget, waitForStart: false);
        var scale = part.Transform.LocalScale;

        inner.Owner.TurnOn(true);

        Assert.Equal(moved, ReferenceEquals(part.Transform.Parent, target.Transform));
        Assert.Equal(scale, part.Transform.LocalScale);
    }

    [Fact]
    public void AControllerWaitingForItsStartReparentsAtTheStart()
    {
        using var world = ChipViewWorld.Open();
        var (inner, part, target) = Pair(world, innerHasTarget: true, waitForStart: true);

        inner.Owner.TurnOn(true);
        // Turning on alone moves nothing here; the start comes with the next host step.
        Assert.False(ReferenceEquals(part.Transform.Parent, target.Transform));
        world.Host.Step();

        Assert.True(ReferenceEquals(part.Transform.Parent, target.Transform));
    }

    [Fact]
    public void AReceiverJoiningWhileTheOverlayIsOnKeepsItsSortingUntilTheOverlayComesAgain()
    {
        SceneObject? overlay = null;
        using var world = ChipViewWorld.Open(extend: b =>
        {
            overlay = b.Scene.Roots[1].Child("Overlay");
            overlay.Add<CanvasSorter>(s => s.SortingOrder = 40);
            overlay.Add<CanvasSortingChangesPresenter>();
        });
        world.Host.Engine.Templates.Register("test/board-canvas", t =>
        {
            t.Root.Add<CanvasSorter>();
            t.Root.Add<CanvasSortingChangesReceiver>();
        });

        var sorter = world.Instantiator.Instantiate(world.Host.Engine.Templates.Get("test/board-canvas")!, isAutoDisposable: true).Get<CanvasSorter>()!;
        sorter.SortingOrder = 5;

        // The overlay was already on when the receiver joined, so 5 stays until the overlay is
        // turned on anew. Then the canvas goes to 40 - 1 = 39, and back to its remembered 5 when
        // the overlay goes off.
        Assert.Equal(5, sorter.SortingOrder);
        overlay!.TurnOn(false);
        overlay.TurnOn(true);
        Assert.Equal(39, sorter.SortingOrder);
        overlay.TurnOn(false);
        Assert.Equal(5, sorter.SortingOrder);
    }
}
