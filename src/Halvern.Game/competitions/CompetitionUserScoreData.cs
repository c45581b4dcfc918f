using Halvern.Framework.Time;
using Halvern.Synchronization;

namespace Halvern.Competitions;

/// <summary>
/// One score record of the player in an interval: the running total at that moment, when the level began and when
/// the score was added (UTC), and whether a sync has carried it. Saved as "Score", "StartDate", "CompleteDate" and "IsSent".
/// </summary>
public sealed class CompetitionUserScoreData : ISynchronizable
{
    private int _score;
    private DateTime _startDate = TimeSystem.MinValueUtc;
    private DateTime _completeDate = TimeSystem.MinValueUtc;
    private bool _isSent;

    public int Score => _score;

    public DateTime StartDate => _startDate;

    public DateTime CompletedDate => _completeDate;

    public bool IsSent => _isSent;

    public static CompetitionUserScoreData Create(int score, DateTime startDate, DateTime completeDate) =>
        new() { _score = score, _startDate = startDate, _completeDate = completeDate };

    public void SetSent() => _isSent = true;

    public void Sync(State state)
    {
        state.SyncInt("Score", ref _score);
        state.SyncDateTime("StartDate", ref _startDate, DateTimeKind.Utc);
        state.SyncDateTime("CompleteDate", ref _completeDate, DateTimeKind.Utc);
        state.SyncBool("IsSent", ref _isSent, false);
    }
}
