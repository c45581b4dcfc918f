namespace Halvern.TimeLimitedEvents.Records;

/// <summary>
/// Whether an event's score records carry unpaid stage rewards, per progression; read right after <see cref="UpdateCache"/>.
/// The scratch lists are kept between updates, so an update allocates nothing once they have grown.
/// </summary>
public sealed class TLEProgressionRecordsRewardStatusCache
{
    private static readonly Func<TLEProgressionRecord, bool> IsPrimary = r => !r.IsSecondaryProgression;
    private static readonly Func<TLEProgressionRecord, bool> IsSecondary = r => r.IsSecondaryProgression;

    private readonly List<TLEProgressionRecord> _primary = new(1);
    private readonly List<TLEProgressionRecord> _secondary = new(1);

    public bool HasRecords { get; private set; }

    public bool HasPendingRewards { get; private set; }

    public bool HasSecondaryRecords { get; private set; }

    public bool HasSecondaryPendingRewards { get; private set; }

    public void UpdateCache(ITLEInstance tle)
    {
        ArgumentNullException.ThrowIfNull(tle);
        tle.CollectRecords(_primary, IsPrimary);
        tle.CollectRecords(_secondary, IsSecondary);
        HasRecords = _primary.Count > 0;
        HasPendingRewards = AnyPending(_primary);
        HasSecondaryRecords = _secondary.Count > 0;
        HasSecondaryPendingRewards = AnyPending(_secondary);
        _primary.Clear();
        _secondary.Clear();
    }

    private static bool AnyPending(List<TLEProgressionRecord> records)
    {
        foreach (var record in records)
        {
            if (record.PendingReward is not null) return true;
        }

        return false;
    }
}
