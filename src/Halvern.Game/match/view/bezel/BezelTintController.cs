using Halvern.Engine.Objects;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.Match.Levels.ResourcePreloading;

namespace Halvern.Match.View;

/// <summary>
/// Darkens the visible board with the tint brush and cuts a bordered hole around each highlighted cell. The first
/// highlight fills the screen's cells (a margin of one cell on every side) with tint; each cell keeps a count of the
/// live handles highlighting it, and its hole closes when the last one is disposed; the release of the last count
/// clears the tint. A camera size change redraws the tint over the new visible area with the same holes; it does so
/// also while nothing is highlighted, which leaves the tint on until a later highlight ends. The brush is taken from
/// the level's resource preloading by its bundled reference; while <see cref="IsInUse"/> is false the counts are kept
/// but no tile changes.
/// </summary>
public class BezelTintController : BaseBehaviour, IInjectable
{
    [Setting] public BezelBrushReference? BrushReference;
    public LevelResourcesPreloader? Preloader;
    public bool IsInUse;
    private BezelSystem? _bezelSystem;
    private GridSystem? _gridSystem;
    private Halvern.Controls.Camera.AdaptiveCameraController? _cameraController;
    private BezelBrush? _innerBrush;
    private readonly Dictionary<Int2, int> _highlightedCellCounters = new();
    private readonly Action _onOrthographicSizeChanged;
    private Int2 _leftBottomCell, _rightTopCell;
    private bool _listening;

    public BezelTintController() => _onOrthographicSizeChanged = OnOrthographicSizeChanged;

    public BezelBrush? Brush => _innerBrush ??= Preloader?.Get<BezelBrush>(BrushReference?.AssetPath);

    public TileLayer? Tilemap => GetTilemap();

    /// <summary>Cells highlighted now, with their counts.</summary>
    public IReadOnlyDictionary<Int2, int> HighlightedCellCounters => _highlightedCellCounters;

    public void InjectDependencies(DependencyContainer container)
    {
        Preloader = container.ResolveOptional<LevelResourcesPreloader>();
        _bezelSystem = container.ResolveOptional<BezelSystem>();
        _gridSystem = container.Resolve<GridSystem>();
        _cameraController = container.ResolveOptional<Halvern.Controls.Camera.AdaptiveCameraController>();
        if (IsLiveAndEnabled) Listen(true);
    }

    /// <summary>Adds the brush to the level's preloading and uses the tint in this level (what a tutorial's tint does when its level has one).</summary>
    public void PreloadBrush()
    {
        if (BrushReference is not { HasValue: true } reference || Preloader is null) return;
        Preloader.AddToPreload<BezelBrush>(reference.AssetPath);
        IsInUse = true;
    }

    public TileLayer? GetTilemap() => IsInUse && Brush is { } b ? _bezelSystem?.GetTilemapByBrush(b) : null;

    /// <summary>Highlights the cells until the handle is disposed.</summary>
    public HighlightedCellsHandle HighlightCells(IEnumerable<Int2> positions)
    {
        var cells = positions.ToArray();
        if (_highlightedCellCounters.Count == 0) FillTilemap();
        foreach (var position in cells)
        {
            var count = _highlightedCellCounters.GetValueOrDefault(position) + 1;
            _highlightedCellCounters[position] = count;
            if (count == 1) EraseTile(position);
        }

        return new HighlightedCellsHandle(cells, this);
    }

    /// <summary>Tints every cell the main camera sees, with a margin of one cell.</summary>
    public void FillTilemap()
    {
        if (!IsInUse || _gridSystem is null || Engine.MainCamera is not { } camera) return;
        var depth = camera.Transform.Position.Z;
        _leftBottomCell = _gridSystem.WorldToGrid(camera.ViewportToWorld(new Vector3(0f, 0f, 0f)) with { Z = depth });
        _rightTopCell = _gridSystem.WorldToGrid(camera.ViewportToWorld(new Vector3(1f, 1f, 0f)) with { Z = depth });
        for (var x = _leftBottomCell.X - 1; x <= _rightTopCell.X + 1; x++)
        {
            for (var y = _leftBottomCell.Y - 1; y <= _rightTopCell.Y + 1; y++) PaintTile(new Int2(x, y));
        }
    }

    public void PaintTile(Int2 position)
    {
        if (IsInUse && Brush is { } b) _bezelSystem?.Paint(b, position);
    }

    public void EraseTile(Int2 position)
    {
        if (IsInUse && Brush is { } b) _bezelSystem?.Erase(b, position);
    }

    protected override void OnEnabled() => Listen(true);

    protected override void OnDisabled() => Listen(false);

    private void OnHandleDisposed(Int2[] positions)
    {
        foreach (var position in positions)
        {
            if (!_highlightedCellCounters.TryGetValue(position, out var count)) continue;
            if (--count > 0)
            {
                _highlightedCellCounters[position] = count;
                continue;
            }

            PaintTile(position);
            _highlightedCellCounters.Remove(position);
        }

        if (_highlightedCellCounters.Count == 0) Tilemap?.Clear();
    }

    private void OnOrthographicSizeChanged()
    {
        Tilemap?.Clear();
        FillTilemap();
        foreach (var (position, count) in _highlightedCellCounters)
        {
            if (count > 0) EraseTile(position);
        }
    }

    private void Listen(bool on)
    {
        if (_cameraController is null || on == _listening) return;
        _listening = on;
        if (on) _cameraController.OrthographicSizeChanged += _onOrthographicSizeChanged;
        else _cameraController.OrthographicSizeChanged -= _onOrthographicSizeChanged;
    }

    /// <summary>Keeps its cells highlighted until disposed; a second disposal does nothing.</summary>
    public sealed class HighlightedCellsHandle(Int2[] highlightedCells, BezelTintController controller) : IDisposable
    {
        private BezelTintController? _controller = controller;

        public IReadOnlyList<Int2> Cells => highlightedCells;

        public void Dispose()
        {
            var owner = _controller;
            _controller = null;
            owner?.OnHandleDisposed(highlightedCells);
        }
    }
}
