using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

public enum CanvasMode
{
    /// <summary>Drawn over everything, in screen pixels; sorted among overlays by order alone.</summary>
    Overlay = 0,

    /// <summary>Screen-sized, on a plane in front of <see cref="UiCanvas.Camera"/>; sorted with that camera's drawables.</summary>
    CameraPlane = 1,

    /// <summary>A rectangle in the world, sorted like a drawable.</summary>
    World = 2,
}

/// <summary>
/// The root of a UI tree (its object needs a <see cref="UiRect"/>). Root overlay and camera-plane canvases size their
/// rectangle to the screen divided by <see cref="Scale"/>. Inside a canvas graphics draw in hierarchy order. A nested
/// canvas with <see cref="OwnSorting"/> sorts as its own item with its own layer and order.
/// </summary>
public sealed class UiCanvas : Component, IUiLayoutInput
{
    private int _watchSlot = -1;
    private float _seenPixelsPerUnit = float.NaN;

    public CanvasMode Mode;

    /// <summary>Camera-plane canvases: the camera; without one the canvas behaves as an overlay.</summary>
    public ViewCamera? Camera;

    /// <summary>Camera-plane canvases: distance of the plane in front of the camera, in world units.</summary>
    public float Distance = 100f;

    public int SortLayer;

    public int SortOrder;

    public bool OwnSorting;

    /// <summary>Reference pixels per world unit, used by sprites (a sprite of this many pixels per unit shows at its pixel size).</summary>
    public float PixelsPerUnit = 100f;

    /// <summary>Canvas units per screen pixel are 1 / Scale; a <see cref="UiScaler"/> sets it.</summary>
    public float Scale = 1f;

    public string SortLayerName
    {
        get => Engine.SortLayers.NameOf(SortLayer);
        set => SortLayer = Engine.SortLayers.IdOf(value);
    }

    public UiRect? Rect => Transform as UiRect;

    int IUiLayoutInput.WatchSlot { get => _watchSlot; set => _watchSlot = value; }

    // Images below size themselves from their sprites at the canvas's pixels per unit.
    void IUiLayoutInput.CheckLayoutSettings()
    {
        if (_seenPixelsPerUnit.Equals(PixelsPerUnit)) return;
        _seenPixelsPerUnit = PixelsPerUnit;
        Rect?.MarkSubtree();
    }

    protected internal override void OnCreated()
    {
        if (Rect is null)
            Engine.Log.Warning($"[Ui] Canvas '{Owner.Name}' sits on an object without a UI rectangle (create it with CreateUiObject); it lays out and draws nothing.", this);
    }

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.Owner.Get<UiCanvas>() is { IsLiveAndEnabled: true }) return false;
            }
            return true;
        }
    }

    /// <summary>The outermost enabled canvas at or above this one.</summary>
    public UiCanvas Root
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.Owner.Get<UiCanvas>() is { IsLiveAndEnabled: true } c) root = c;
            }
            return root;
        }
    }

    /// <summary>Drawn in screen pixels after every camera: overlays, and camera-plane canvases that have no camera.</summary>
    public bool DrawsOverlay => Root.Mode == CanvasMode.Overlay || (Root.Mode == CanvasMode.CameraPlane && Root.Camera is null);

    /// <summary>The camera a pointer on this canvas is seen through; null for overlays.</summary>
    public ViewCamera? EventCamera => DrawsOverlay ? null : Root.Mode == CanvasMode.CameraPlane ? Root.Camera : Engine.MainCamera;

    /// <summary>The canvas rectangle in screen pixels.</summary>
    public FloatRect PixelBounds => Rect is { } r ? Engine.Ui.ScreenBounds(r) : default;
}
