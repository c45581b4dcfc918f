using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Match.Grid;
using Halvern.Match.View;

namespace Halvern.Match;

/// <summary>
/// Fits the built board with a margin and lays the board's backdrop (a rounded panel under the cells, whose tiles come
/// with the cells) once the grid exists; it centres the camera on the board, and where the HUD has a board anchor, the
/// anchor's camera aligner then puts the board's centre under the anchor. A board of zones shows one zone at a time:
/// the fit and the backdrop take the zones' window (the size of the first zone), the zones move the camera through the
/// aligner, and the backdrop stays under the window wherever the camera goes. Where the anchor has a size (the board's
/// area in landscape, beside the HUD's side columns) the board is fitted into that area instead of the whole view. A
/// resized screen fits the board again at once.
/// </summary>
public sealed class BoardCameraFit : Component
{
    private const float Margin = 1.2f;

    /// <summary>The board's margin inside a sized anchor, in world units on each side.</summary>
    private const float AreaMargin = 0.3f;

    private readonly Action<ViewCamera> _onCamPositioned;
    private readonly Action _onResized;
    private bool _resized;
    private bool _listensToResize;
    private Vector3 _size;
    private bool _done;
    private Match3CameraAligner? _aligner;
    private Match3CameraAligner? _followed;
    private Transform? _backdrop;
    private bool _hasZones;
    private Vector3 _centre;

    public BoardCameraFit()
    {
        _onCamPositioned = _ => FollowWindow();
        _onResized = () => _resized = true;
    }

    protected override void OnEnabled()
    {
        if (!_listensToResize) Engine.Screen.Resized += _onResized;
        _listensToResize = true;
    }

    protected override void OnDisabled()
    {
        if (_listensToResize) Engine.Screen.Resized -= _onResized;
        _listensToResize = false;
    }

    protected override void OnFrame(float dt)
    {
        if (_aligner is { } aligner)
        {
            // A frame after the zoom: the anchor has been laid out for it. The camera keeps its depth; on a board of
            // zones the zones' offset holds and is only applied again.
            _aligner = null;
            if (aligner.IsDestroyed) return;
            aligner.SetOffset(_hasZones ? aligner.Offset : new Vector3(_centre.X, _centre.Y, aligner.Transform.Position.Z));
            return;
        }

        if (_done && _resized)
        {
            // The placements have followed the new screen by now: the zoom follows them, then the alignment.
            _resized = false;
            if (Get<ViewCamera>() is { } resizedCamera) resizedCamera.HalfHeight = FitHalfHeight(resizedCamera, _size);
            _aligner = Engine.Scenes.FindFirst<Match3CameraAligner>();
            return;
        }

        if (_done || Engine.Scenes.FindFirst<GridSystem>() is not { Width: > 0 } grid) return;
        _done = true;
        var zones = Engine.Scenes.FindFirst<GridZoneSystem>();
        _hasZones = zones is { HasZones: true };
        var (min, max) = grid.GetWorldBounds(new IntRect(0, 0, grid.Width, grid.Height));
        var size = max - min;
        var centre = (min + max) / 2;
        if (_hasZones)
        {
            // The window has the first zone's size and stands over the zone being shown.
            var (windowMin, windowMax) = grid.GetWorldBounds(zones!.Zones[0].ActiveRect);
            size = windowMax - windowMin;
            var (zoneMin, zoneMax) = grid.GetActiveWorldBounds();
            centre = (zoneMin + zoneMax) / 2;
        }

        Transform.Position = new Vector3(centre.X, centre.Y, -10);
        _size = size;
        if (Get<ViewCamera>() is { } camera) camera.HalfHeight = FitHalfHeight(camera, size);
        _backdrop = LayBackdrop(centre, size);
        // With the HUD's board anchor, the board's centre goes under the anchor instead of the screen's centre.
        _centre = centre;
        _aligner = Engine.Scenes.FindFirst<Match3CameraAligner>();
        if (_hasZones && _aligner is not null)
        {
            _followed = _aligner;
            _followed.OnCamPositioned += _onCamPositioned;
            FollowWindow();
        }
    }

    /// <summary>
    /// The camera's half height that shows a board of <paramref name="size"/>: the whole view with a margin, or, where
    /// the HUD's board anchor has a size, that area (in screen pixels through its canvas's scale) with a smaller margin.
    /// </summary>
    private float FitHalfHeight(ViewCamera camera, Vector3 size)
    {
        var half = MathF.Max(size.Y, size.X / MathF.Max(camera.Aspect, 0.1f)) / 2 + Margin;
        if (Engine.Scenes.FindFirst<Match3CameraAligner>()?.Transform is not Halvern.Engine.Ui.UiRect area) return half;
        var areaSize = area.Size;
        if (areaSize.X <= 0 || areaSize.Y <= 0 || area.Owner.FindAbove<Halvern.Engine.Ui.UiScaler>(includeOff: true) is not { } scaler) return half;
        var screen = Engine.Screen;
        var scale = scaler.ScaleFor(screen.Width, screen.Height);
        var width = areaSize.X * scale;
        var height = areaSize.Y * scale;
        // A world unit spans screen height / (2 × half height) pixels, across and up.
        var byHeight = (size.Y + 2 * AreaMargin) * screen.Height / (2 * height);
        var byWidth = (size.X + 2 * AreaMargin) * screen.Height / (2 * width);
        return MathF.Max(byHeight, byWidth);
    }

    protected override void OnDestroyed()
    {
        if (_followed is not null) _followed.OnCamPositioned -= _onCamPositioned;
        _followed = null;
    }

    // The aligner's offset is where the anchor stands in the world: the centre of the zones' window.
    private void FollowWindow()
    {
        if (_backdrop is null || _backdrop.Owner.IsDestroyed || _followed is null) return;
        var offset = _followed.Offset;
        _backdrop.Position = new Vector3(offset.X, offset.Y, 0);
    }

    private Transform LayBackdrop(Vector3 centre, Vector3 size)
    {
        var backdrop = Engine.CreateObject("BoardBackdrop");
        backdrop.Transform.Position = new Vector3(centre.X, centre.Y, 0);
        var panel = backdrop.Add<ShapeDrawable>();
        panel.Size = new Vector2(size.X + 0.5f, size.Y + 0.5f);
        panel.Roundness = 0.08f;
        panel.Colour = new Rgba(0.24f, 0.20f, 0.36f, 0.95f);
        panel.SortLayerName = "Board";
        panel.SortOrder = -10;
        return backdrop.Transform;
    }
}
