/*
 * Checks how CanvasSorter turns a sorting layer and order into the values on its UiCanvas.
 * Canvases drawn in the world or through a camera take both unchanged. Overlays, and camera
 * canvases that have no camera, get an order with the layer's position folded in: order + position
 * × 16384 - 32768. Each test takes a host, a canvas and a sorter from the Canvas helper, sets the
 * sorter and reads the canvas straight away.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.layout;

public class CanvasSorterTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. Layer ids deliberately differ from
    /// positions: id 5 is first, 0 second, 9 third and 2 fourth, so using an id where a position
    /// belongs gives a wrong order. Four bands of 16384 from -32768 reach exactly 32767.
    /// </summary>
    private static (HeadlessHost Host, UiCanvas Canvas, CanvasSorter Sorter) Canvas(CanvasMode mode, bool withCamera = false)
    {
        var host = HeadlessHost.Create();
        host.Engine.SortLayers.Set([("Back", 5), ("Default", 0), ("Front", 9), ("Top", 2)]);
        ViewCamera? camera = withCamera ? host.Engine.CreateObject("Camera").Add<ViewCamera>() : null;
        var obj = host.Engine.CreateUiObject("Canvas");
        var canvas = obj.Add<UiCanvas>(c =>
        {
            c.Mode = mode;
            c.Camera = camera;
        });
        return (host, canvas, obj.Add<CanvasSorter>());
    }

    [Theory]
    [InlineData(CanvasMode.World, false)]
    [InlineData(CanvasMode.CameraPlane, true)]
    public void ACanvasSortedWithDrawablesTakesTheLayerAndOrderAsTheyStand(CanvasMode mode, bool withCamera)
    {
        var (host, canvas, sorter) = Canvas(mode, withCamera);
        using var _ = host;
        sorter.SortingLayerId = 9;
        sorter.SortingOrder = 40;
        Assert.Equal((9, 40), (canvas.SortLayer, canvas.SortOrder));
    }

    /// <summary>
    /// Layer 2 is at position 3, so order 10 becomes 10 + 49152 - 32768 = 16394. The canvas still
    /// gets the layer id itself; only the order is folded.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 7 - 32768)]              // first layer: the lowest band
    [InlineData(9, 7, 7 + 2 * 16384 - 32768)]   // third layer: two bands up
    [InlineData(2, -3, -3 + 3 * 16384 - 32768)]
    [InlineData(9, 10, 10)]                     // the layer at position 2 of 4 sits in the middle band
    [InlineData(2, 10, 16394)]                  // position 3
    public void AnOverlayFoldsTheLayersPositionIntoItsOrder(int layer, int order, int expected)
    {
        var (host, canvas, sorter) = Canvas(CanvasMode.Overlay);
        using var _ = host;
        sorter.SortingLayerId = layer;
        sorter.SortingOrder = order;
        Assert.Equal((layer, expected), (canvas.SortLayer, canvas.SortOrder));
    }

    /// <summary>
    /// The copy's sorter must hold the plain order 10, not the folded 16394, or the next fold would
    /// add the band a second time.
    /// </summary>
    [Fact]
    public void ACopyOfASortedCanvasKeepsItsLayerAndOrder()
    {
        var (host, canvas, sorter) = Canvas(CanvasMode.Overlay);
        using var _ = host;
        (sorter.SortingLayerId, sorter.SortingOrder) = (2, 10);

        var copy = Halvern.Engine.Objects.SceneObject.Clone(canvas.Owner);

        Assert.Equal((2, 10), (copy.Get<CanvasSorter>()!.SortingLayerId, copy.Get<CanvasSorter>()!.SortingOrder));
        Assert.Equal((2, 16394), (copy.Get<UiCanvas>()!.SortLayer, copy.Get<UiCanvas>()!.SortOrder));
    }

    [Fact]
    public void ACameraPlaneCanvasWithoutACameraIsSortedAsAnOverlay()
    {
        var (host, canvas, sorter) = Canvas(CanvasMode.CameraPlane);
        using var _ = host;
        sorter.SortingOrder = 1;
        Assert.Equal(1 + 16384 - 32768, canvas.SortOrder);   // the default layer is second in the list
    }

    /// <summary>
    /// The root decides, not the nested canvas's own mode: sorted as an overlay in the default
    /// layer, 12 would come out as 12 + 16384 - 32768 = -16372.
    /// </summary>
    [Fact]
    public void ANestedCanvasIsSortedTheWayItsRootIsDrawn()
    {
        var (host, root, _) = Canvas(CanvasMode.World);
        using var _ = host;
        var nested = root.Owner.UiChild("Nested");
        var canvas = nested.Add<UiCanvas>(c => c.OwnSorting = true);   // its own mode is left at overlay
        var sorter = nested.Add<CanvasSorter>();
        sorter.SortingOrder = 12;
        Assert.Equal(12, canvas.SortOrder);
    }

    /// <summary>
    /// A band holds 16384 orders, so 16383 is the last that fits and 16384 the first to be logged.
    /// </summary>
    [Fact]
    public void AnOverlayOrderBeyondItsLayersBandIsLogged()
    {
        var (host, _, sorter) = Canvas(CanvasMode.Overlay);
        using var _ = host;
        // Announced before the order is set. The text has to match exactly, including its double
        // space.
        host.Log.Expect(LogLevel.Error, "Sorting order 16384 for Canvas exceeds  available width 16384 for sorting layers in Overlay mode.");
        sorter.SortingOrder = 16383;
        Assert.Equal(0, host.Log.Count(LogLevel.Error, "exceeds"));
        sorter.SortingOrder = 16384;
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "exceeds"));
    }

    /// <summary>
    /// The canvas is given (1, 1) directly, so a sorter that wrote again on an unchanged value
    /// would show up as (9, 4).
    /// </summary>
    [Fact]
    public void SettingTheCurrentValuesLeavesTheCanvasAlone()
    {
        var (host, canvas, sorter) = Canvas(CanvasMode.World);
        using var _ = host;
        sorter.SortingOrder = 4;
        sorter.SortingLayerId = 9;
        (canvas.SortLayer, canvas.SortOrder) = (1, 1);
        sorter.SortingOrder = 4;
        sorter.SortingLayerId = 9;
        Assert.Equal((1, 1), (canvas.SortLayer, canvas.SortOrder));
    }
}
