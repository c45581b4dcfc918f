/*
 * Exercises how a layer and an order travel from a provider to the drawables below it. A
 * SortingOptionsController adds its RelativeSortingOrder to the provider's order and writes the
 * sum to its drawable; View builds that arrangement with 40 + 3 = 43. Tests push an order on the
 * provider, read the drawable at once without a step, and dispose the push to go back. Further
 * tests cover clones, prewarmed copies whose enabling must not allocate, a provider placed under
 * another, and the drawables that RenderersController lists.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Sorting;

namespace Halvern.Game.Tests.presentation.sorting;

public class SortingComponentsTests
{
    private const int Layer = 4;

    /// <summary>
    /// Builds a root with a sort group and provider, and below it a part with a drawable, a nested
    /// sort group and a controller. The controller is added last, when the provider, drawable and
    /// Inner group it deals with already exist. The caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, SortingGroupOptionsProvider Provider, SortingOptionsController Controller, ShapeDrawable Shape) View()
    {
        var host = HeadlessHost.Create();
        var root = host.Engine.CreateObject("View");
        root.Add<SortGroup>(g =>
        {
            g.SortLayer = Layer;
            g.SortOrder = 40;
        });
        var provider = root.Add<SortingGroupOptionsProvider>();
        var part = host.Engine.CreateObject("Part", root.Transform);
        var shape = part.Add<ShapeDrawable>();
        part.Child("Inner").Add<SortGroup>();
        var controller = part.Add<SortingOptionsController>(c => c.RelativeSortingOrder = 3);
        return (host, provider, controller, shape);
    }

    [Fact]
    public void AControllerDrawsItsRendererRelativeToTheProviderAndFollowsPushes()
    {
        var (host, provider, _, shape) = View();
        using var _ = host;
        Assert.Equal((Layer, 43), (shape.SortLayer, shape.SortOrder));
        // A pushed order replaces the provider's 40 instead of adding to it, so the drawable gets
        // 100 + 3, and 40 + 3 again once the push is disposed.
        var push = provider.SortingOptions.PushSortingOrder(100);
        Assert.Equal(103, shape.SortOrder);
        push.Dispose();
        Assert.Equal(43, shape.SortOrder);
    }

    /// <summary>A template's view cloned (as every instantiation does) sorts as far above its provider as the template.</summary>
    [Fact]
    public void ACloneOfAViewKeepsItsControllersRelativeOrder()
    {
        var (host, provider, _, _) = View();
        using var _ = host;
        var clone = Halvern.Engine.Objects.SceneObject.Clone(provider.Owner);

        // The template's controller has already been applied when it is cloned. The copy must
        // carry the offset 3 and start again from the provider's 40; taking the applied 43 as its
        // base would give 46.
        Assert.Equal(3, clone.FindBelow<SortingOptionsController>()!.RelativeSortingOrder);
        Assert.Equal((Layer, 43), (clone.FindBelow<ShapeDrawable>()!.SortLayer, clone.FindBelow<ShapeDrawable>()!.SortOrder));
    }

    /// <summary>
    /// A copy prewarmed as a pool's set-up does: its first enable finds its sort groups and takes its listener slots and
    /// its provider's without allocating, and it sorts and follows pushes as a copy enabled cold.
    /// </summary>
    [Fact]
    public void APrewarmedCopysFirstEnableAllocatesNothingAndSortsAsAColdOne()
    {
        var (host, provider, controller, _) = View();
        using var _ = host;
        // The copies stand on with their controllers off, so that each controller's first enable is measured alone.
        controller.Enabled = false;
        var cold = Halvern.Engine.Objects.SceneObject.Clone(provider.Owner);
        var warm = Halvern.Engine.Objects.SceneObject.Clone(provider.Owner);
        Halvern.Engine.Objects.Prewarming.Prewarm(warm);
        // The controllers were cloned while disabled, so the search has to include components that
        // are off.
        var coldController = cold.FindBelow<SortingOptionsController>(includeOff: true)!;
        var warmController = warm.FindBelow<SortingOptionsController>(includeOff: true)!;
        var coldShape = cold.FindBelow<ShapeDrawable>()!;
        var warmShape = warm.FindBelow<ShapeDrawable>()!;
        // Prewarming must not show: until its controller is enabled, the warm copy's drawable
        // sorts as the cold one's does.
        Assert.Equal((coldShape.SortLayer, coldShape.SortOrder), (warmShape.SortLayer, warmShape.SortOrder));
        // Prewarming prepares the storage but does not link: the options get a parent when the
        // controller is enabled.
        Assert.False(warmController.Options.HasParent);

        // The cold copy is the control. If its first enable allocated nothing either, a zero for
        // the warm copy would say nothing about prewarming.
        var before = GC.GetAllocatedBytesForCurrentThread();
        coldController.Enabled = true;
        var coldBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        warmController.Enabled = true;
        var warmBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(coldBytes > 0, "the cold copy allocated nothing: the test shows nothing");
        Assert.Equal(0, warmBytes);
        Assert.Equal((Layer, 43), (warmShape.SortLayer, warmShape.SortOrder));
        Assert.Equal((coldShape.SortLayer, coldShape.SortOrder), (warmShape.SortLayer, warmShape.SortOrder));
        // Disabling the controller had switched the Inner sort group off, and its enable must
        // switch it on again, in a prewarmed copy too.
        Assert.True(warmController.Owner.Transform.FindPath("Inner")!.Owner.Get<SortGroup>()!.Enabled);
        // The push goes to the copy's own provider, which shows that the allocation-free enable
        // really attached the controller as a listener.
        var push = warm.Get<SortingGroupOptionsProvider>()!.SortingOptions.PushSortingOrder(100);
        Assert.Equal(103, warmShape.SortOrder);
        push.Dispose();
        Assert.Equal(43, warmShape.SortOrder);
    }

    /// <summary>
    /// A prewarmed view whose parts all follow one provider: enabled at once (as a view taken from its pool is), the parts
    /// attach without growing the provider's events, at the first enable as at the next, each at its own order.
    /// </summary>
    [Fact]
    public void APrewarmedViewsPartsAllAttachToTheirProviderWithoutGrowingItsEventsAtEveryEnable()
    {
        using var host = HeadlessHost.Create();
        var template = host.Engine.CreateObject("View");
        template.Add<SortGroup>(g =>
        {
            g.SortLayer = Layer;
            g.SortOrder = 40;
        });
        template.Add<SortingGroupOptionsProvider>();
        for (var i = 1; i <= 5; i++)
        {
            var part = host.Engine.CreateObject("Part" + i, template.Transform);
            part.Add<ShapeDrawable>();
            // A for loop has one variable for all its rounds, so each lambda captures a copy of
            // its own and keeps its value whenever it runs.
            var order = i;
            part.Add<SortingOptionsController>(c => c.RelativeSortingOrder = order);
        }
        // Turned off before cloning, so that both copies start off and Prewarm works on a view
        // that has not been enabled.
        template.TurnOn(false);
        var cold = Halvern.Engine.Objects.SceneObject.Clone(template);
        var view = Halvern.Engine.Objects.SceneObject.Clone(template);
        Halvern.Engine.Objects.Prewarming.Prewarm(view);
        // The lists are filled before any measuring, so their growth is not counted.
        var coldControllers = new List<SortingOptionsController>();
        var controllers = new List<SortingOptionsController>();
        var shapes = new List<ShapeDrawable>();
        cold.FindAllBelow(coldControllers, includeOff: true);
        view.FindAllBelow(controllers, includeOff: true);
        view.FindAllBelow(shapes, includeOff: true);
        // The views stand on with their controllers off, so that only the controllers' enables are measured, all in one
        // go; the cold copy's go first, as a contrast (its provider's events grow).
        foreach (var c in coldControllers.Concat(controllers)) c.Enabled = false;
        cold.TurnOn(true);
        view.TurnOn(true);
        // Five controllers attaching to a provider that was not prewarmed must allocate; this is
        // the contrast for the zero below.
        var coldBefore = GC.GetAllocatedBytesForCurrentThread();
        foreach (var c in coldControllers) c.Enabled = true;
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - coldBefore > 0, "the cold copy allocated nothing: the test shows nothing");
        foreach (var c in coldControllers) c.Enabled = false;

        // Round 0 is the first enable and round 1 an enable after all controllers went off, as
        // when a view is reused. Both must allocate nothing, so detaching has to leave the room
        // for listeners in place.
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Walking a List with foreach uses a struct enumerator and allocates nothing, so the
            // bytes counted come from the enables.
            foreach (var c in controllers) c.Enabled = true;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, bytes);
            // The provider's 40 plus offsets 1 to 5; under the push of 100 the same offsets give
            // 101 to 105.
            Assert.Equal([41, 42, 43, 44, 45], shapes.Select(s => s.SortOrder));
            var push = view.Get<SortingGroupOptionsProvider>()!.SortingOptions.PushSortingOrder(100);
            Assert.Equal([101, 102, 103, 104, 105], shapes.Select(s => s.SortOrder));
            push.Dispose();
            foreach (var c in controllers) c.Enabled = false;
        }
    }

    [Fact]
    public void ADisabledControllerLeavesItsRendererAndSortGroupsAloneUntilEnabledAgain()
    {
        var (host, provider, controller, shape) = View();
        using var _ = host;
        var inner = controller.Owner.FindBelow<SortGroup>()!;
        controller.Enabled = false;
        // Pushed while the controller is off: the drawable stays at 43. Enabling inside the push
        // must read the provider's present value, 100 + 3, not the one from the time of disabling.
        using (provider.SortingOptions.PushSortingOrder(100))
        {
            Assert.Equal(43, shape.SortOrder);
            Assert.False(inner.Enabled);
            controller.Enabled = true;
            Assert.Equal(103, shape.SortOrder);
            Assert.True(inner.Enabled);
        }
    }

    [Fact]
    public void AControllerWithoutAProviderLogsAndKeepsItsAuthoredSorting()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "ISortingOptionsProvider is not found in parents of Lonely");
        var obj = host.Engine.CreateObject("Lonely");
        var shape = obj.Add<ShapeDrawable>(s => s.SortOrder = 7);
        // Without a provider the offset is not applied at all: the drawable stays at 7 and does
        // not become 10.
        obj.Add<SortingOptionsController>(c => c.RelativeSortingOrder = 3);
        Assert.Equal(7, shape.SortOrder);
    }

    [Fact]
    public void AProviderReparentedUnderAnotherFollowsItAHundredOrdersAbove()
    {
        using var host = HeadlessHost.Create();
        var outer = host.Engine.CreateObject("Outer");
        outer.Add<SortGroup>(g => g.SortOrder = 10);
        outer.Add<SortingGroupOptionsProvider>();
        var inner = host.Engine.CreateObject("Inner");
        var shape = inner.Add<ShapeDrawable>();
        // The hub and its notifier come first, then the renderers controller, then Attach and
        // Init. The provider is added once the list of drawables is there for it to sort.
        inner.Add<TransformChildrenChangeNotifierHub>().CreateNotifiers(inner.Transform);
        var renderers = inner.Add<RenderersController>();
        inner.Get<TransformChildrenChangeNotifierHub>()!.Attach();
        renderers.Init();
        var provider = inner.Add<SortingOptionsProvider>();
        // The options are read once before the move, so the reparenting acts on options already in
        // use.
        _ = provider.SortingOptions;

        inner.Transform.Reparent(outer.Transform);

        // The outer provider's 10 plus 100. The drawable on the inner object follows to the same
        // order without a step.
        Assert.Equal(110, provider.SortingOptions.SortingOrder);
        Assert.Equal(110, shape.SortOrder);
    }

    [Fact]
    public void TheRenderersListDropsTheDrawablesOfAChildThatLeaves()
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateObject("Root");
        var child = host.Engine.CreateObject("Child", root.Transform);
        child.Add<ShapeDrawable>();
        root.Add<ShapeDrawable>();
        var hub = root.Add<TransformChildrenChangeNotifierHub>();
        hub.CreateNotifiers(root.Transform);
        // The child gets a notifier of its own besides the root's, and both exist before Attach.
        hub.CreateNotifiers(child.Transform);
        hub.Attach();
        var renderers = root.Add<RenderersController>();
        renderers.Init();
        // One drawable on the root and one on the child; when the child leaves, the root's
        // remains.
        Assert.Equal(2, renderers.Renderers.Count);
        child.Transform.Reparent(null);
        Assert.Single(renderers.Renderers);
    }
    [Fact]
    public void ACopyOfAProviderKeepsItsDefaultsAndItsOwnSortGroup()
    {
        using var host = HeadlessHost.Create();
        var template = host.Engine.CreateObject("Template");
        var group = template.Child("Group").Add<SortGroup>(g => g.SortOrder = 7);
        template.Add<SortingOptionsProvider>(p =>
        {
            p.DefaultSortingLayer = Layer;
            p.DefaultSortingOrder = 25;
        });
        // Refers to a sort group inside the template's own hierarchy, the case in which a clone
        // must redirect the reference to its own copy.
        var withGroup = template.Child("WithGroup").Add<SortingOptionsProvider>(p => p.SortingGroup = group);

        var copy = Halvern.Engine.Objects.SceneObject.Clone(template);
        var provider = copy.Get<SortingOptionsProvider>()!;
        Assert.Equal((Layer, 25), (provider.DefaultSortingLayer, provider.DefaultSortingOrder));
        // The options of the copy start from the cloned defaults.
        Assert.Equal((Layer, 25), (provider.SortingOptions.SortingLayerId, provider.SortingOptions.SortingOrder));
        // The group inside the copy is the copy's own.
        var copiedGroup = copy.Transform.FindPath("WithGroup")!.Owner.Get<SortingOptionsProvider>()!.SortingGroup;
        Assert.NotNull(copiedGroup);
        Assert.NotSame(group, copiedGroup);
        // The copied group hangs directly below the copy's root, just as the original hangs below
        // the template; the template's provider keeps its own group.
        Assert.Same(copy, copiedGroup!.Owner.Transform.Parent!.Owner);
        Assert.Same(group, withGroup.SortingGroup);
    }
}
