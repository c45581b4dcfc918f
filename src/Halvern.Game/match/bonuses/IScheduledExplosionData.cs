namespace Halvern.Match.Boosters;

/// <summary>
/// The impacts of one scheduled explosion, all in one impact group. Performing begins each still active cell's impact
/// at once and performs it after its cell's delay; cancelling cancels them all and unlocks the locked cells. Either
/// empties the schedule.
/// </summary>
public interface IScheduledExplosionData
{
    void PerformImpacts();

    void CancelImpacts();
}
