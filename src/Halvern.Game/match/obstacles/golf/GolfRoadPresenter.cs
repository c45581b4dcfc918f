using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Framework.Lifetime;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.SpecialChips.Golf;

/// <summary>
/// The golf road's view: its brush painted at every road position on a tile layer of its own under the board's border
/// system, and each cell's tiles erased <see cref="FadeDelay"/> seconds after the ball has left it (the ball's last cell
/// when it goes into the hole, the hole's cell at the first impact on the hole that ends). The brush is preloaded with
/// the level. Each delay is a delayed call of the tween system on the view's object; the calls are kept and re-armed, so
/// fading allocates nothing once as many cells have faded at once as ever will. Before the first fade the road's tile
/// positions get their faders from the tile layer's fader, so the first erase of a tile allocates nothing either.
/// </summary>
public sealed class GolfRoadPresenter : BaseBehaviour, ISortingOptionsProvider, IInjectable, IInitable, IDisposable, IImpactedChipListener, ICellChangedListener
{
    [Setting] private BezelBrushReference _brushReference = new();
    [Setting] private SceneObject? _tilemapTemplate;
    [Setting] private float _fadeDelay = 0.2f;

    private const int PreparedFadeCalls = 6;
    private readonly List<FadeCall> _fadeCalls = new(8);
    private readonly GolfBallChipComponent.MovingToCellDelegate _onMovingToHole;
    private BezelSystem? _bezelSystem;
    private Instantiator? _instantiator;
    private LevelResourcesPreloader? _preloader;
    private GolfRoadComponent? _road;
    private BezelBrush? _brush;
    private SortingOptions? _sortingOptions;
    private GolfBallChipComponent? _ball;
    private ChipComponent? _ballChip;
    private ChipComponent? _holeChip;
    private BaseEvent<ICellChangedListener>.Handle _ballCellHandle;
    private BaseEvent<IImpactedChipListener>.Handle _holeImpactedHandle;
    private bool _isHoleSubscribed;
    private bool _isPainted;

    public GolfRoadPresenter() => _onMovingToHole = OnMovingToHole;

    public BezelBrushReference BrushReference { get => _brushReference; set => _brushReference = value ?? new BezelBrushReference(); }

    public SceneObject? TilemapTemplate { get => _tilemapTemplate; set => _tilemapTemplate = value; }

    /// <summary>Seconds between the ball leaving a cell and the cell's tiles going.</summary>
    public float FadeDelay { get => _fadeDelay; set => _fadeDelay = value; }

    public GolfBezel? GolfBezel { get; private set; }

    public SortingOptions SortingOptions => _sortingOptions ??= new SortingOptions(0, 0);

    /// <summary>Cells whose tiles wait for their delay.</summary>
    public int FadingCount
    {
        get
        {
            var count = 0;
            foreach (var call in _fadeCalls)
            {
                if (call.IsRunning) count++;
            }

            return count;
        }
    }

    public static string PreloadId(Halvern.AssetBundles.BundledAssetReference reference) =>
        reference.BundleName.Length > 0 ? reference.BundleName + "/" + reference.AssetPath : reference.AssetPath;

    public void InjectDependencies(DependencyContainer container)
    {
        _bezelSystem = container.ResolveOptional<BezelSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _preloader = container.ResolveOptional<LevelResourcesPreloader>();
    }

    public void Init() => _preloader?.AddToPreload<BezelBrush>(PreloadId(_brushReference));

    protected override void OnEnabled()
    {
        _road ??= FindAbove<GolfRoadComponent>(includeOff: true);
        if (_road?.Ball is null) return;
        Start();
    }

    protected override void OnFirstFrame() => Start();

    /// <summary>Paints the road and listens to the ball and the hole; runs once the road has its ball.</summary>
    public void Start()
    {
        _road ??= FindAbove<GolfRoadComponent>(includeOff: true);
        if (_road is not { Ball: { } ball } road) return;
        if (!_isPainted)
        {
            _isPainted = true;
            _brush ??= _preloader?.Get<BezelBrush>(PreloadId(_brushReference)) ?? Engine.Assets.Load<BezelBrush>(PreloadId(_brushReference));
            if (_bezelSystem is { } bezel && _tilemapTemplate is not null && _instantiator is { } instantiator)
            {
                var made = instantiator.Instantiate(_tilemapTemplate, bezel.Transform, isAutoDisposable: false);
                made.Transform.LocalPosition = Vector3.Zero;
                GolfBezel = made.Get<GolfBezel>();
                if (_brush is { } brush && GolfBezel is { Tilemap: { } tilemap } golfBezel)
                {
                    foreach (var position in road.CellPositions) bezel.Paint(brush, position, tilemap);
                    if (golfBezel.Fader is { } fader)
                    {
                        foreach (var position in road.CellPositions) bezel.ForEachCorner(tilemap, position, (_, at, _) => fader.Prepare(at));
                    }

                    // The delayed erases that can wait at once: the cells a push of the most steps leaves behind.
                    while (_fadeCalls.Count < PreparedFadeCalls) _fadeCalls.Add(FadeCall.Ended(this));
                }
            }
        }

        // Made at every enabling (disabling disposes them), following the road's tile layer.
        if (_sortingOptions is not { HasParent: true } && GolfBezel is { } roadBezel && _instantiator is { } maker)
        {
            _sortingOptions?.Dispose();
            var parent = roadBezel.SortingOptions;
            _sortingOptions = maker.InstantiateObject(new SortingOptions(parent.SortingLayerId, parent.SortingOrder));
            _sortingOptions.SetParent(parent, 0);
        }

        if (_ball is not null) return;
        _ball = ball;
        _ballChip = ball.Chip;
        if (_ballChip is { } chip) _ballCellHandle = chip.AddCellChangedListener(this);
        ball.MovingToHole += _onMovingToHole;
        if (road.Hole?.Chip is { } hole)
        {
            _holeChip = hole;
            _holeImpactedHandle = hole.AddImpactedListener(this);
            _isHoleSubscribed = true;
        }
    }

    protected override void OnDisabled()
    {
        _sortingOptions?.Dispose();
        _sortingOptions = null;
        DropSubscriptions();
    }

    public void Dispose()
    {
        DropSubscriptions();
        foreach (var call in _fadeCalls) call.Stop();
        var bezel = GolfBezel;
        GolfBezel = null;
        bezel?.Dispose();
    }

    public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell)
    {
        if (prevCell is not null) FadeCell(prevCell.GridPosition);
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        if (!_isHoleSubscribed) return;
        if (chip.Cell is { } cell) FadeCell(cell.GridPosition);
        else if (_road is { } road) FadeCell(road.HoleCellPos);
        _holeImpactedHandle.Dispose();
        _isHoleSubscribed = false;
    }

    /// <summary>Erases the cell's tiles after the fade delay.</summary>
    public void FadeCell(Int2 position)
    {
        FadeCall? call = null;
        foreach (var each in _fadeCalls)
        {
            if (!each.TryReuse(position, _fadeDelay)) continue;
            call = each;
            break;
        }

        if (call is null)
        {
            call = new FadeCall(this, position, _fadeDelay);
            _fadeCalls.Add(call);
        }

        Engine.Tweens.Add(call).Target(Owner);
    }

    private void EraseCell(Int2 position)
    {
        if (_brush is { } brush && _bezelSystem is { } bezel && GolfBezel?.Tilemap is { IsDestroyed: false } tilemap) bezel.Erase(brush, position, tilemap);
    }

    private void OnMovingToHole(IDeferredInvocationHandle handle, CellComponent cell)
    {
        FadeCell(cell.GridPosition);
        if (_ball is { } ball) ball.MovingToHole -= _onMovingToHole;
    }

    private void DropSubscriptions()
    {
        if (_ball is { } ball) ball.MovingToHole -= _onMovingToHole;
        if (_ballChip is not null) _ballCellHandle.Dispose();
        if (_isHoleSubscribed) _holeImpactedHandle.Dispose();
        _isHoleSubscribed = false;
        _ball = null;
        _ballChip = null;
        _holeChip = null;
    }

    /// <summary>The delayed erase of one cell: nothing to move, it erases the cell when it completes; re-armed once it has ended.</summary>
    private sealed class FadeCall : Halvern.Engine.Tweens.TweenHandle
    {
        private readonly GolfRoadPresenter _presenter;
        private readonly Action _erase;
        private Int2 _position;

        public FadeCall(GolfRoadPresenter presenter, Int2 position, float delay)
        {
            _presenter = presenter;
            _position = position;
            _erase = () => _presenter.EraseCell(_position);
            Duration = Math.Max(0f, delay);
            Completed += _erase;
        }

        /// <summary>A call made ahead, ended, ready to be re-armed.</summary>
        public static FadeCall Ended(GolfRoadPresenter presenter)
        {
            var call = new FadeCall(presenter, default, 0f);
            call.Stop();
            return call;
        }

        public bool TryReuse(Int2 position, float delay)
        {
            if (!IsReusable) return false;
            Rearm(Math.Max(0f, delay));
            _position = position;
            Completed += _erase;
            return true;
        }

        protected override float Begin() => 0f;

        protected override void Apply(float eased)
        {
        }
    }
}
