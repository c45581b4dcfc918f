using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.Match.View;

namespace Halvern.Match.Levels.Building;

/// <summary>
/// Shifts the board of a level that asks for a fixed screen position (its rect percentage p): after every camera
/// alignment the board's centre goes p / 2 of the screen's height above the screen's bottom edge, wherever the camera
/// was aligned. A level that does not ask is left where the aligner put it.
/// </summary>
public sealed class GridDisplacer : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action<ViewCamera> _onCamPositioned;
    private LevelBuilder? _levelBuilder;
    private GridSystem? _systemGrid;
    private Match3CameraAligner? _camAligner;
    private float? _reactPercentage;

    public GridDisplacer() => _onCamPositioned = OnCamPositioned;

    /// <summary>The level's rect percentage while the board is displaced; none otherwise.</summary>
    public float? ReactPercentage => _reactPercentage;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _systemGrid = container.ResolveOptional<GridSystem>();
        _camAligner = container.ResolveOptional<IMatch3CameraAligner>() as Match3CameraAligner;
    }

    public void Init()
    {
        if (_levelBuilder is null || _camAligner is null) return;
        _levelBuilder.GetRectGridPositioning(ref _reactPercentage);
        if (_reactPercentage is not null) _camAligner.OnCamPositioned += _onCamPositioned;
    }

    public void Dispose()
    {
        if (_reactPercentage is not null && _camAligner is not null) _camAligner.OnCamPositioned -= _onCamPositioned;
        _reactPercentage = null;
    }

    // The board's centre is put below the world origin by the height of the world point seen p / 2 of the screen's height
    // under its top edge; the camera, turned over to the other side of the origin, then sees the centre at p / 2 above
    // the screen's bottom edge. The shift is measured on the board's centre as it stands, so the objects above the
    // displacer (the level root that centres the zone) keep their own offsets.
    private void OnCamPositioned(ViewCamera camera)
    {
        if (_reactPercentage is not { } percentage || _systemGrid is null) return;
        var screenHeight = (float)Engine.Screen.Height;
        var worldY = camera.ScreenToWorld(new Vector3(0, screenHeight - percentage * 0.5f * screenHeight, 0)).Y;
        var cellHeight = _systemGrid.CellHeight;
        // The centre row's height over the grid's first row, the same in world units while nothing above is scaled.
        var centreOverOrigin = cellHeight * _systemGrid.Height * 0.5f - cellHeight * 0.5f;
        var centreNow = _systemGrid.GridToWorldF(System.Numerics.Vector2.Zero).Y + centreOverOrigin;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, local.Y + (-worldY - centreNow), local.Z);
        var cam = camera.Transform.LocalPosition;
        camera.Transform.LocalPosition = new Vector3(cam.X, -cam.Y, cam.Z);
    }
}
