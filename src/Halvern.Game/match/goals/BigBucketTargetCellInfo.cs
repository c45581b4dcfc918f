using Halvern.Framework.Events;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Goals;
using Halvern.Match.Obstacles;

namespace Halvern.Match.Requirements;

/// <summary>
/// The bucket goals' target record of one stub cell: like a chip record it reports every move or removal of the
/// watched stub chip, and it listens to the stub's bucket's health: once that reaches 0 (the bucket is gone) it stops
/// listening to the bucket and reports that its target changed, so missiles stop aiming at the cell.
/// </summary>
public sealed class BigBucketTargetCellInfo : RequirementHelper.TargetCellInfo, ICellChangedListener
{
    private readonly Action<int> _onHealthChanged;
    private BaseBigBucketComponent? _bucket;
    private BaseEvent<ICellChangedListener>.Handle _chipHandle;

    public BigBucketTargetCellInfo(CellComponent cell, BaseBigBucketComponent bucket)
        : this(cell, null, bucket)
    {
    }

    public BigBucketTargetCellInfo(CellComponent cell, ChipComponent? chip, BaseBigBucketComponent? bucket)
        : base(cell)
    {
        _onHealthChanged = OnHealthChanged;
        Chip = chip;
        if (chip is not null) _chipHandle = chip.AddCellChangedListener(this);
        _bucket = bucket;
        if (bucket is not null) bucket.HealthChanged += _onHealthChanged;
    }

    /// <summary>The watched stub chip; none when the cell had none.</summary>
    public ChipComponent? Chip { get; }

    /// <summary>The bucket still standing on the cell, or none once it is gone.</summary>
    public BaseBigBucketComponent? Bucket => _bucket;

    public override void Dispose()
    {
        _chipHandle.Dispose();
        Unsubscribe();
    }

    void ICellChangedListener.OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => HandleRequiredElementChanged();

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
