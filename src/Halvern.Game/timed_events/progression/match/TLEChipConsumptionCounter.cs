using System.Numerics;
using Halvern.Match.ChipTags;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// The in-level counter of one chip tag: chips being consumed and not yet consumed (<see cref="Count"/>), the chips of
/// the current series and where its "+N" stands (the sum of the series' chip positions, or a fixed position).
/// </summary>
public sealed class TLEChipConsumptionCounter(ChipTag tag)
{
    private int _seriesCount;
    private Vector3 _positionSum;

    public ChipTag Tag { get; } = tag;

    /// <summary>Target chips in flight: being consumed, not yet consumed.</summary>
    public int Count { get; set; }

    public event Action<int>? SeriesCountChanged;

    public event Action<Vector3>? PositionSumChanged;

    public int SeriesCount
    {
        get => _seriesCount;
        set
        {
            _seriesCount = value;
            SeriesCountChanged?.Invoke(value);
        }
    }

    public Vector3 PositionSum
    {
        get => _positionSum;
        set
        {
            _positionSum = value;
            PositionSumChanged?.Invoke(value);
        }
    }

    public Vector3 PositionOffset { get; set; }

    /// <summary>The position is the average of the series' chips.</summary>
    public bool IsAutoDisplaced { get; set; }
}
