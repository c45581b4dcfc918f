using Halvern.Match.Goals;
using Halvern.Match.Obstacles;

namespace Halvern.Match.Requirements;

/// <summary>
/// The bucket goals' target record of one stub cell: it listens to its bucket's health and, once that reaches 0 (the
/// bucket is gone), stops listening and reports that its target changed, so missiles stop aiming at the cell.
/// </summary>
public sealed class BigBucketTargetCellInfo : RequirementHelper.TargetCellInfo
{
    private readonly Action<int> _onHealthChanged;
    private BaseBigBucketComponent? _bucket;

    public BigBucketTargetCellInfo(CellComponent cell, BaseBigBucketComponent bucket)
        : base(cell)
    {
        _bucket = bucket;
        _onHealthChanged = OnHealthChanged;
        bucket.HealthChanged += _onHealthChanged;
    }

    /// <summary>The bucket still standing on the cell, or none once it is gone.</summary>
    public BaseBigBucketComponent? Bucket => _bucket;

    public override void Dispose() => Unsubscribe();

    private void OnHealthChanged(int health)
    {
        if (health > 0) return;
        Unsubscribe();
        HandleRequiredElementChanged();
    }

    private void Unsubscribe()
    {
        if (_bucket is { } bucket) bucket.HealthChanged -= _onHealthChanged;
        _bucket = null;
    }
}
