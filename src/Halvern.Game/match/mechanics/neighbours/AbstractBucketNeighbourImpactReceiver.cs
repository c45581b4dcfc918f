using Halvern.Match.Grid;
using Halvern.Match.Obstacles;

namespace Halvern.Match.NeighbourImpacting;

/// <summary>
/// The group receiver of a multi-cell obstacle: its pivot chip is the bucket's first stub chip (its self impacts land
/// there) and its neighbour cells are the ring within the radius of all stub cells, the stub cells themselves left
/// out. While any stub cell lies outside the current zone the ring is empty.
/// </summary>
public abstract class AbstractBucketNeighbourImpactReceiver<TBucketComponent> : GroupNeighbourImpactReceiver
    where TBucketComponent : BaseBigBucketComponent
{
    private readonly List<CellComponent> _ring = new();
    private TBucketComponent? _bucket;

    public TBucketComponent? Bucket => _bucket;

    /// <summary>The ring around the stub cells, in the order first reached stub by stub; the given pivot is not used.</summary>
    public override List<CellComponent> IterateNeighbourCells(CellComponent pivotCell) => CollectRing();

    protected override void OnEnabled()
    {
        _bucket = Get<TBucketComponent>();
        Chip = _bucket is { StubChips.Count: > 0 } bucket ? bucket.StubChips[0].Chip : null;
        base.OnEnabled();
    }

    private List<CellComponent> CollectRing()
    {
        _ring.Clear();
        if (_bucket is not { } bucket) return _ring;
        var stubs = bucket.StubCells;
        _ring.Capacity = Math.Max(_ring.Capacity, bucket.StubChips.Count * GridSystem.GetCellsAmountInRadius(Radius));
        foreach (var stub in stubs)
        {
            if (!stub.IsInCurrentActiveRect)
            {
                _ring.Clear();
                return _ring;
            }

            foreach (var cell in base.IterateNeighbourCells(stub))
            {
                if (!_ring.Contains(cell)) _ring.Add(cell);
            }
        }

        foreach (var stub in stubs) _ring.Remove(stub);
        return _ring;
    }
}
