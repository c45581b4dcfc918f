using System.Collections;
using System.Numerics;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Health;
using Halvern.Match.Impacting;
using Halvern.Match.Obstacles;
using Halvern.Match.Underlays;
using Halvern.Match.View;

namespace Halvern.Match.Buckets;

/// <summary>
/// The grass bucket: a bucket with a plain health (the <see cref="HealthController"/> on its object). A counted impact
/// of a type the health accepts takes 1, a consumption impact type all of it. At consumption it grows grass on the
/// cells around its four cells (cached once the board is set up for its appear animation, the generator's ignore list
/// and missing cells left out) once: when its view asks, else as it clears its cells, so a bucket shown by the parts
/// view or by no view grows it too. 0.5 s after consumption began it raises <see cref="HealthBigBucketComponentConsuming"/>
/// for the grass bucket goal, from a call of the board's grid, so the report comes also when the bucket is gone sooner.
/// </summary>
public sealed class HealthBigBucketComponent : BaseBigBucketComponent, IHealthChangedListener, IImpactedComponent
{
    public const float GoalReportDelay = 0.5f;

    private readonly List<Vector2> _neighboursScratch = new();
    private readonly Action<IDeferredInvocationHandle> _onConsuming;
    private readonly Action _onSetupGrid;
    private List<Vector2> _neighbours = new();
    private HealthController? _healthController;
    private GrassGeneratorSystem? _grassGenerator;
    private GridAnimator? _gridAnimator;
    private BaseEvent<IHealthChangedListener>.Handle _healthSubscription;
    private bool _hasHealthSubscription;
    private bool _isNeighboursCached;
    private bool _isGrassGrown;

    public HealthBigBucketComponent()
    {
        _onConsuming = OnConsuming;
        _onSetupGrid = CacheNeighbours;
    }

    public event Action? Impacted;

    /// <summary>Raised <see cref="GoalReportDelay"/> seconds after consumption began.</summary>
    public event Action<HealthBigBucketComponent>? HealthBigBucketComponentConsuming;

    public HealthController? HealthController => _healthController;

    public override int Health => _healthController?.Value ?? 0;

    public int GoalItemCount => 1;

    public int NeighboursCellsCount => _neighbours.Count;

    public IReadOnlyList<Vector2> Neighbours => _neighbours;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _grassGenerator = container.ResolveOptional<GrassGeneratorSystem>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _healthController = Get<HealthController>();
    }

    public override void Init()
    {
        base.Init();
        if (_healthController is not null && !_hasHealthSubscription)
        {
            _healthSubscription = _healthController.AddHealthChangedListener(this);
            _hasHealthSubscription = true;
        }

        Consuming -= _onConsuming;
        Consuming += _onConsuming;
        if (_gridAnimator is not null)
        {
            _gridAnimator.SetupGrid -= _onSetupGrid;
            _gridAnimator.SetupGrid += _onSetupGrid;
        }
    }

    public override void Dispose()
    {
        _neighbours.Clear();
        if (_gridAnimator is not null) _gridAnimator.SetupGrid -= _onSetupGrid;
        Consuming -= _onConsuming;
        if (_hasHealthSubscription) _healthSubscription.Dispose();
        _hasHealthSubscription = false;
        base.Dispose();
    }

    public void OnHealthChanged(int value) => RaiseHealthChanged(value);

    public override bool CanReceiveImpact(ImpactType impactType)
    {
        if (Health < 1 || _healthController is not { } health || !health.CanBeImpacted(impactType)) return false;
        var value = ConsumptionImpactTypes.Contains(impactType) ? -Health : -1;
        health.OnHealthImpacting(value, impactType);
        Impacted?.Invoke();
        return true;
    }

    /// <summary>Grows the grass around the bucket, once per consumption; the view calls it at its moment.</summary>
    public void GenerateGrass()
    {
        if (_isGrassGrown) return;
        _isGrassGrown = true;
        if (!_isNeighboursCached) CacheNeighbours();
        _grassGenerator?.GenerateGrass(_neighbours);
    }

    protected override void OnClearingCells() => GenerateGrass();

    /// <summary>The cells around each stub inside the grid, each once; the generator keeps those that can take grass and counts them.</summary>
    private void CacheNeighbours()
    {
        if (_isNeighboursCached || GridSystem is not { } grid) return;
        _isNeighboursCached = true;
        _neighboursScratch.Clear();
        foreach (var stub in StubChips)
        {
            if (stub.Chip?.Cell is not { } cell) continue;
            var at = cell.GridPosition;
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    var x = at.X + dx;
                    var y = at.Y + dy;
                    if ((dx == 0 && dy == 0) || x < 0 || y < 0 || x >= grid.Width || y >= grid.Height) continue;
                    var position = new Vector2(x, y);
                    if (!_neighboursScratch.Contains(position)) _neighboursScratch.Add(position);
                }
            }
        }

        _neighbours = _grassGenerator?.GetActualNeighbours(_neighboursScratch) ?? new List<Vector2>(_neighboursScratch);
    }

    private void OnConsuming(IDeferredInvocationHandle handle)
    {
        // Hosted by the grid, which lives as long as the board: the report must not die with the bucket.
        if (GridSystem is { } grid && !grid.IsDestroyed) grid.StartRoutine(ReportLater());
        else HealthBigBucketComponentConsuming?.Invoke(this);
    }

    private IEnumerator ReportLater()
    {
        yield return Wait.Seconds(GoalReportDelay);
        HealthBigBucketComponentConsuming?.Invoke(this);
    }
}
