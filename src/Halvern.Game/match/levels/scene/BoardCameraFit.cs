using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Match.Grid;

namespace Halvern.Match;

/// <summary>
/// Centres the camera on the built board and fits the board with a margin, and lays the board's backdrop (a rounded
/// panel under the cells, whose tiles come with the cells) once the grid exists.
/// </summary>
public sealed class BoardCameraFit : Component
{
    private const float Margin = 1.2f;
    private bool _done;

    protected override void OnFrame(float dt)
    {
        if (_done || Engine.Scenes.FindFirst<GridSystem>() is not { Width: > 0 } grid) return;
        _done = true;
        var (min, max) = grid.GetWorldBounds(new IntRect(0, 0, grid.Width, grid.Height));
        var centre = (min + max) / 2;
        var size = max - min;
        Transform.Position = new Vector3(centre.X, centre.Y, -10);
        if (Get<ViewCamera>() is { } camera) camera.HalfHeight = MathF.Max(size.Y, size.X / MathF.Max(camera.Aspect, 0.1f)) / 2 + Margin;
        LayBackdrop(grid, centre, size);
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
