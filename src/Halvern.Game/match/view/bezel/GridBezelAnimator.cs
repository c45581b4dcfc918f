using Halvern.Engine.Objects;
using System.Collections;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// Fades the board's border tile by tile with the grid's show and hide. Created hidden (the tile map's alpha 0), set up
/// by the grid animator (tile map alpha 1, every tile at a cell's corner alpha 0), then each play fades every corner
/// point of the grid's cells: alpha steps of 0.0166 / <see cref="AnimationTime"/> every 0.0166 s, so the default 0.3 s
/// writes 19 values, the last 0.996 on the way in and 0.004 on the way out. The grid animator is not held up: the
/// play calls its start and finish callbacks in the same frame and the fades run on. A fade started while another of
/// the same tile runs does not stop it; both write the tile until each ends.
/// In a scene without a grid animator nothing would prepare the tiles, so the tile map is left as it is.
/// Call order: InjectDependencies, Init (hidden), enabling (registers), plays, Dispose.
/// </summary>
public sealed class GridBezelAnimator : BaseGridAnimatee, IInjectable, IInitable, IDisposable
{
    /// <summary>Seconds between two alpha steps of a fade.</summary>
    public const float AnimationTickTime = 0.0166f;

    [Setting] private TileGrid? _grid;
    [Setting] private float _animationTime = 0.3f;
    private readonly HashSet<Vector3> _tilesToAnimate = new();
    private readonly Action<Vector3, SimpleAnimationType> _onTileFinished;
    private GridAnimator? _gridAnimator;
    private GridSystem? _gridSystem;
    private TileLayer? _tilemap;
    private bool _registered;

    public GridBezelAnimator() => _onTileFinished = (point, _) => _tilesToAnimate.Remove(point);

    /// <summary>The grid whose cells are centred on the board's corner points: it turns a corner point into a tile position.</summary>
    public TileGrid? Grid
    {
        get => _grid;
        set => _grid = value;
    }

    /// <summary>Seconds one tile's fade takes.</summary>
    public float AnimationTime
    {
        get => _animationTime;
        set => _animationTime = value;
    }

    /// <summary>The corner points whose fade was started and has not ended.</summary>
    public IReadOnlyCollection<Vector3> TilesToAnimate => _tilesToAnimate;

    /// <summary>Raised when one tile's fade has ended, with its corner point.</summary>
    public event Action<Vector3, SimpleAnimationType>? AnimationFinished;

    public void InjectDependencies(DependencyContainer container)
    {
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _gridSystem = container.Resolve<GridSystem>();
    }

    public void Init()
    {
        _tilemap = Get<TileLayer>();
        // Hidden until the grid animator prepares it; a scene without one would never show it again.
        if (_gridAnimator is not null) SetTilemapAlpha(0f);
        AnimationFinished -= _onTileFinished;
        AnimationFinished += _onTileFinished;
    }

    public void Dispose() => AnimationFinished -= _onTileFinished;

    public override void SetupGridAnimate()
    {
        SetTilemapAlpha(1f);
        if (_gridSystem is null) return;
        foreach (var cell in _gridSystem.Cells)
        {
            for (var corner = 0; corner < 4; corner++) SetTileAlpha(TilePosition(CornerPoint(cell, corner)), 0f);
        }
    }

    public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        if (_gridSystem is not null)
        {
            foreach (var each in _gridSystem.Cells)
            {
                for (var corner = 0; corner < 4; corner++) _tilesToAnimate.Add(CornerPoint(each, corner));
            }
        }

        startCallback?.Invoke();
        StartRoutine(PlayRoutine([.. _tilesToAnimate], animationType, _animationTime, finishCallback));
    }

    public override void StopAllAnimations() => StopAllRoutines();

    /// <summary>Fades the one tile at a world point in (<see cref="SimpleAnimationType.Show"/>) or out (<see cref="SimpleAnimationType.Hide"/>).</summary>
    public void PlayAnimation(Vector3 tileWorldPos, SimpleAnimationType type, float duration) => StartRoutine(PlayAnimationInternal(tileWorldPos, type, duration));

    private IEnumerator PlayRoutine(Vector3[] points, SimpleAnimationType type, float duration, Action? finishCallback)
    {
        foreach (var point in points) StartRoutine(PlayAnimationInternal(point, type, duration));
        finishCallback?.Invoke();
        yield return null;
    }

    /// <summary>The fade of one tile; any type but show and hide is refused here, before the fade starts.</summary>
    private IEnumerator PlayAnimationInternal(Vector3 tileWorldPos, SimpleAnimationType type, float duration)
    {
        var tilePos = TilePosition(tileWorldPos);
        var fade = type switch
        {
            SimpleAnimationType.Hide => PlayBezelCellDisappearAnimation(tilePos, duration),
            SimpleAnimationType.Show => PlayBezelCellAppearAnimation(tilePos, duration),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
        return Finishing(fade, tileWorldPos, type);
    }

    private IEnumerator Finishing(IEnumerator fade, Vector3 point, SimpleAnimationType type)
    {
        yield return fade;
        AnimationFinished?.Invoke(point, type);
    }

    private IEnumerator PlayBezelCellAppearAnimation(Int3 tilePos, float duration)
    {
        if (duration < 0f || Approximately(duration, 0f))
        {
            SetTileAlpha(tilePos, 1f);
            yield break;
        }

        var wait = new SecondsWait(AnimationTickTime);
        var step = AnimationTickTime / duration;
        var alpha = 0f;
        do
        {
            SetTileAlpha(tilePos, alpha);
            yield return wait;
            alpha += step;
        }
        while (alpha < 1f || Approximately(alpha, 1f));
    }

    private IEnumerator PlayBezelCellDisappearAnimation(Int3 tilePos, float duration)
    {
        if (duration < 0f || Approximately(duration, 0f))
        {
            SetTileAlpha(tilePos, 0f);
            yield break;
        }

        var wait = new SecondsWait(AnimationTickTime);
        var step = AnimationTickTime / duration;
        var alpha = 1f;
        do
        {
            SetTileAlpha(tilePos, alpha);
            yield return wait;
            alpha -= step;
        }
        while (alpha > 0f || Approximately(alpha, 0f));
    }

    protected override void OnEnabled()
    {
        if (_gridAnimator is null || _registered) return;
        _gridAnimator.Register(this);
        _registered = true;
    }

    protected override void OnDisabled()
    {
        if (!_registered) return;
        _registered = false;
        _gridAnimator?.Unregister(this);
    }

    /// <summary>Corner 0 … 3 of a cell: top-left, top-right, bottom-right, bottom-left.</summary>
    private Vector3 CornerPoint(CellComponent cell, int corner)
    {
        var p = cell.Transform.Position;
        float w = (_gridSystem?.CellWidth ?? 1f) / 2f, h = (_gridSystem?.CellHeight ?? 1f) / 2f;
        return corner switch
        {
            0 => new Vector3(p.X - w, p.Y + h, p.Z),
            1 => new Vector3(p.X + w, p.Y + h, p.Z),
            2 => new Vector3(p.X + w, p.Y - h, p.Z),
            _ => new Vector3(p.X - w, p.Y - h, p.Z),
        };
    }

    private Int3 TilePosition(Vector3 world) => _grid is not null ? _grid.CellOf(world) : new Int3((int)MathF.Floor(world.X), (int)MathF.Floor(world.Y), 0);

    private void SetTileAlpha(Int3 tilePos, float alpha)
    {
        if (_tilemap is null) return;
        var colour = _tilemap.ColourAt(tilePos);
        _tilemap.SetColour(tilePos, colour with { A = alpha });
    }

    private void SetTilemapAlpha(float alpha)
    {
        if (_tilemap is not null) _tilemap.Colour = _tilemap.Colour with { A = alpha };
    }

    // Equal within a relative tolerance of 1e-6 (and a few float steps around 0).
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
