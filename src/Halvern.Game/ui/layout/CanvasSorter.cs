using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// The drawing position (sorting layer id and order) of the canvas on the same object. World canvases and camera-plane
/// canvases with a camera take the two values as they stand. Overlays are sorted by order alone, so the layer is folded
/// into the order: each layer gets a band of 65536 / layer-count orders, the layer's position in the layer list picks
/// the band, and the whole range is centred on zero. An order that does not fit its band is logged. A nested canvas is
/// sorted the way its root canvas is drawn. The sorting is applied again whenever the component is enabled.
/// </summary>
public class CanvasSorter : BaseBehaviour
{
    private const int OverlayOrderRange = 65536;
    private const int OverlayOrderMiddle = 32768;

    // Set when the canvas is built, so a copy of a template keeps them.
    [Setting] private int _sortingLayerId;
    [Setting] private int _sortingOrder;
    private UiCanvas? _canvas;

    public int SortingLayerId
    {
        get => _sortingLayerId;
        set
        {
            if (_sortingLayerId == value) return;
            _sortingLayerId = value;
            UpdateCanvasSorting();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            UpdateCanvasSorting();
        }
    }

    /// <summary>The canvas on the same object, looked up once.</summary>
    public UiCanvas? Canvas => _canvas ??= Get<UiCanvas>();

    /// <summary>Re-applies the sorting; a subclass extending it calls the base.</summary>
    protected override void OnEnabled() => UpdateCanvasSorting();

    public void UpdateCanvasSorting()
    {
        var canvas = Canvas;
        if (canvas is null) return;
        // A nested canvas is drawn the way its root is.
        var root = canvas.Root;
        if (root.Mode == CanvasMode.World || (root.Mode == CanvasMode.CameraPlane && root.Camera is not null))
        {
            canvas.SortLayer = _sortingLayerId;
            canvas.SortOrder = _sortingOrder;
            return;
        }
        var layers = Engine.SortLayers;
        var width = layers.Count == 0 ? 0 : OverlayOrderRange / layers.Count;
        if (_sortingOrder >= width)
        {
            Engine.Log.Error(
                $"[{Owner.Scene?.Name}] Sorting order {_sortingOrder} for {Owner.Name} exceeds " + $" available width {width} for sorting layers in Overlay mode.",
                canvas);
        }
        canvas.SortLayer = _sortingLayerId;
        canvas.SortOrder = _sortingOrder + width * layers.Position(_sortingLayerId) - OverlayOrderMiddle;
    }
}
