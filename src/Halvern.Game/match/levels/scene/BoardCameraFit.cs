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
/// anchor's camera aligner then puts the board's centre under the anchor.
/// </summary>
public sealed class BoardCameraFit : Component
{
    private const float Margin = 1.2f;
    private bool _done;
    private Match3CameraAligner? _aligner;
    private Vector3 _centre;

    protected override void OnFrame(float dt)
    {
        if (_aligner is { } aligner)
        {
            // A frame after the zoom: the anchor has been laid out for it. The camera keeps its depth.
            _aligner = null;
            if (!aligner.IsDestroyed) aligner.SetOffset(new Vector3(_centre.X, _centre.Y, aligner.Transform.Position.Z));
            return;
        }

        if (_done || Engine.Scenes.FindFirst<GridSystem>() is not { Width: > 0 } grid) return;
        _done = true;
        var (min, max) = grid.GetWorldBounds(new IntRect(0, 0, grid.Width, grid.Height));
        var centre = (min + max) / 2;
        var size = max - min;
        Transform.Position = new Vector3(centre.X, centre.Y, -10);
        if (Get<ViewCamera>() is { } camera) camera.HalfHeight = MathF.Max(size.Y, size.X / MathF.Max(camera.Aspect, 0.1f)) / 2 + Margin;
        LayBackdrop(grid, centre, size);
        // With the HUD's board anchor, the board's centre goes under the anchor instead of the screen's centre.
        _centre = centre;
        _aligner = Engine.Scenes.FindFirst<Match3CameraAligner>();
    }

    private void LayBackdrop(GridSystem grid, Vector3 centre, Vector3 size)
    {
        var backdrop = Engine.CreateObject("BoardBackdrop");
        backdrop.Transform.Position = new Vector3(centre.X, centre.Y, 0);
        var panel = backdrop.Add<ShapeDrawable>();
        panel.Size = new Vector2(size.X + 0.5f, size.Y + 0.5f);
        panel.Roundness = 0.08f;
        panel.Colour = new Rgba(0.24f, 0.20f, 0.36f, 0.95f);
        panel.SortLayerName = "Board";
        panel.SortOrder = -10;
    }
}
