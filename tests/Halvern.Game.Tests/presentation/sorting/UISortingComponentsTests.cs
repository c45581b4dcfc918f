/*
 * Exercises sorting in the UI, where values come from the CanvasSorter of a canvas.
 * UISortingOptionsProvider starts from the sorter that governs its element, applies pushes to a
 * canvas on the element itself, adding one if need be, and undoes this when the push is disposed.
 * CanvasSortingOverrider holds its values while enabled, and SortingOptionsOverrideOnEnable writes
 * them and leaves them there. Most tests start from Screen and read the canvases directly after
 * each change, without a step.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Game.Tests.presentation.sorting;

public class UISortingComponentsTests
{
    private const int Layer = 0;

    /// <summary>A world canvas (so the sorter's values reach the canvas as they stand) at order 5, with one element.</summary>
    private static (HeadlessHost Host, SceneObject Root, SceneObject Element) Screen()
    {
        var host = HeadlessHost.Create();
        var root = host.Engine.CreateUiObject("Screen");
        root.Add<UiCanvas>(c => c.Mode = CanvasMode.World);
        root.Add<CanvasSorter>(s => s.SortingOrder = 5);
        return (host, root, root.UiChild("Element"));
    }

    [Fact]
    public void RaisingAnElementWithoutACanvasGivesItOneThatGoesAgainOnReturn()
    {
        var (host, root, element) = Screen();
        using var _ = host;
        var provider = element.Add<UISortingOptionsProvider>();
        // The element has no canvas, so the provider reads the Screen's sorter, and adds nothing
        // until a push needs it.
        Assert.Equal((Layer, 5), (provider.SortingOptions.SortingLayerId, provider.SortingOptions.SortingOrder));
        Assert.Null(element.Get<UiCanvas>());

        // The new canvas sorts on its own, so 50 lifts this element alone and the Screen stays at
        // 5.
        var push = provider.SortingOptions.PushSortingOrder(50);
        var canvas = element.Get<UiCanvas>()!;
        Assert.True(canvas.OwnSorting);
        Assert.Equal(50, element.Get<CanvasSorter>()!.SortingOrder);
        Assert.Equal(50, canvas.SortOrder);
        Assert.Equal(5, root.Get<CanvasSorter>()!.SortingOrder);

        push.Dispose();
        // Canvas and sorter must be gone at once, not at the end of the frame; otherwise the next
        // push would meet the outgoing canvas.
        Assert.Null(element.Get<UiCanvas>());
        Assert.Null(element.Get<CanvasSorter>());

        using (provider.SortingOptions.PushSortingOrder(60))   // raised again in the same frame: a fresh canvas
            Assert.Equal(60, element.Get<UiCanvas>()!.SortOrder);
        Assert.Null(element.Get<UiCanvas>());
    }

    [Fact]
    public void AnOwnCanvasThatAlreadySortedOnItsOwnGetsItsInitialValuesBackAndKeepsSorting()
    {
        var (host, _, element) = Screen();
        using var _ = host;
        // The canvas sorts on its own from the start, so the provider begins at this sorter's 8
        // and not at the Screen's 5.
        var canvas = element.Add<UiCanvas>(c => c.OwnSorting = true);
        var sorter = element.Add<CanvasSorter>(s => s.SortingOrder = 8);
        var provider = element.Add<UISortingOptionsProvider>();
        Assert.Equal(8, provider.SortingOptions.SortingOrder);

        using (provider.SortingOptions.PushSortingOrder(30)) Assert.Equal(30, sorter.SortingOrder);
        Assert.Equal(8, sorter.SortingOrder);
        // A pop restores the state the provider found: OwnSorting was on and stays on, and a
        // canvas the provider did not add is not removed.
        Assert.True(canvas.OwnSorting);
        Assert.Same(canvas, element.Get<UiCanvas>());
    }

    [Fact]
    public void RaisingAnElementWhoseOwnCanvasFollowsTheRootMovesOnlyThatCanvasAndPutsItBack()
    {
        var (host, root, element) = Screen();
        using var _ = host;
        var canvas = element.Add<UiCanvas>();   // nested, not sorting on its own: drawn with the root
        var provider = element.Add<UISortingOptionsProvider>();
        // The element's canvas does not sort on its own, so the root's 5 counts as the starting
        // value.
        Assert.Equal(5, provider.SortingOptions.SortingOrder);

        using (provider.SortingOptions.PushSortingOrder(30))
        {
            Assert.True(canvas.OwnSorting);
            Assert.Equal(30, canvas.SortOrder);
            Assert.Equal(5, root.Get<CanvasSorter>()!.SortingOrder);
        }
        // Here OwnSorting was off at the start, so the pop must turn it off again for the element
        // to be drawn with the root.
        Assert.False(canvas.OwnSorting);
        Assert.Equal(5, root.Get<CanvasSorter>()!.SortingOrder);
    }

    [Fact]
    public void AProviderOnARootCanvasReturnsItToItsInitialSorting()
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateUiObject("Screen");
        var canvas = root.Add<UiCanvas>(c => c.Mode = CanvasMode.World);
        root.Add<CanvasSorter>(s => s.SortingOrder = 5);
        var provider = root.Add<UISortingOptionsProvider>();
        // On the root the pushed pair goes to the root canvas itself, and both layer and order
        // return afterwards.
        using (provider.SortingOptions.PushSortingOptions(3, 70)) Assert.Equal((3, 70), (canvas.SortLayer, canvas.SortOrder));
        Assert.Equal((0, 5), (canvas.SortLayer, canvas.SortOrder));
    }

    [Fact]
    public void AProviderWhoseCanvasHasNoSorterLogsAndStartsAtTheDefaults()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "'Element' has a UISortingOptionsProvider but its canvas has no CanvasSorter");
        var root = host.Engine.CreateUiObject("Screen");
        // A canvas without a CanvasSorter has no values to start from, hence the logged error and
        // the zeros.
        root.Add<UiCanvas>();
        var provider = root.UiChild("Element").Add<UISortingOptionsProvider>();
        Assert.Equal((0, 0), (provider.SortingOptions.SortingLayerId, provider.SortingOptions.SortingOrder));
    }

    [Fact]
    public void AnOverriderTakingFromItsParentSortsOneAboveItAndRestoresOnDisable()
    {
        var (host, _, element) = Screen();
        using var _ = host;
        var canvas = element.Add<UiCanvas>();
        var sorter = element.Add<CanvasSorter>(s => s.SortingOrder = 2);
        var overrider = element.Add<CanvasSortingOverrider>(o => o.TakeFromParent = true);
        Assert.True(canvas.OwnSorting);
        // The parent's layer, and its order plus one: 5 + 1 = 6. The sorter's own 2 is set aside
        // and comes back when the overrider is disabled.
        Assert.Equal((Layer, 6), (sorter.SortingLayerId, sorter.SortingOrder));
        overrider.Enabled = false;
        Assert.False(canvas.OwnSorting);
        Assert.Equal(2, sorter.SortingOrder);
    }

    [Fact]
    public void AnOverriderWithoutTakingFromItsParentUsesItsOwnValues()
    {
        var (host, _, element) = Screen();
        using var _ = host;
        element.Add<UiCanvas>();
        var sorter = element.Add<CanvasSorter>();
        // TakeFromParent is not set here, so 4 and 11 go to the sorter as they are, with nothing
        // added.
        element.Add<CanvasSortingOverrider>(o =>
        {
            o.SortingLayer = 4;
            o.SortingOrder = 11;
        });
        Assert.Equal((4, 11), (sorter.SortingLayerId, sorter.SortingOrder));
    }

    [Fact]
    public void AnOverrideOnEnableSetsTheNearestSorterAboveAndRestoresNothing()
    {
        var (host, root, element) = Screen();
        using var _ = host;
        var child = element.UiChild("Child");
        // Neither Child nor Element has a sorter, so the nearest one above is the root's and the
        // whole screen moves to layer 3, order 90.
        var overrideOnEnable = child.Add<SortingOptionsOverrideOnEnable>(o =>
        {
            o.OverrideSortingLayer = 3;
            o.OverrideSortingOrder = 90;
        });
        var sorter = root.Get<CanvasSorter>()!;
        Assert.Equal((3, 90), (sorter.SortingLayerId, sorter.SortingOrder));
        // Disabling puts nothing back: whoever enables this component changes the sorter for good
        // unless something else sets it.
        overrideOnEnable.Enabled = false;
        Assert.Equal((3, 90), (sorter.SortingLayerId, sorter.SortingOrder));
    }
}
