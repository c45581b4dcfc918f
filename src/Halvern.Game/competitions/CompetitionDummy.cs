using Halvern.Framework.Time;
using Halvern.Synchronization;

namespace Halvern.Competitions.Dummy;

/// <summary>
/// One simulated competition: its interval on the local clock and its one group, the player and generated rivals.
/// Not running (count -1, minimum dates, nobody) until it is started. Saved as "UsersCount", the four dates and
/// "Participants" (by user id).
/// </summary>
public sealed class CompetitionDummy(string competitionId) : ISynchronizable
{
    public const string GroupSuffix = "_dummyGroup";
    public const string UserIdFormat = "{0}_dummyUser";
    public const string UserNameFormat = "Dummy_{0} Dummy{1}";

    private int _usersCount = -1;
    private DateTime _startDate = TimeSystem.MinValueUtc;
    private DateTime _registrationCloseDate = TimeSystem.MinValueUtc;
    private DateTime _finishDate = TimeSystem.MinValueUtc;
    private DateTime _resultsFinalizationDate = TimeSystem.MinValueUtc;
    private Dictionary<string, CompetitionUserData>? _participants = new(StringComparer.Ordinal);

    public string CompetitionID => competitionId;

    public string GroupID => competitionId + GroupSuffix;

    public int UsersCount => _usersCount;

    public DateTime StartDate => _startDate;

    public DateTime RegistrationCloseDate => _registrationCloseDate;

    public DateTime FinishDate => _finishDate;

    public DateTime ResultsFinalizationDate => _resultsFinalizationDate;

    /// <summary>A new list of the participants.</summary>
    public List<CompetitionUserData> Participants => [.. ParticipantsById.Values];

    public bool IsRegistrationOpen => _startDate < TimeSystem.UtcNow && TimeSystem.UtcNow < _registrationCloseDate;

    public bool IsSyncPossible => _startDate < TimeSystem.UtcNow && TimeSystem.UtcNow < _resultsFinalizationDate;

    public bool IsCompleted => TimeSystem.UtcNow > _resultsFinalizationDate;

    internal Dictionary<string, CompetitionUserData> ParticipantsById => _participants ??= new(StringComparer.Ordinal);

    /// <summary>
    /// Starts the interval and adds <paramref name="usersCount"/> − 1 generated rivals (none for a group of one or less),
    /// numbered from <paramref name="firstIndex"/>; present participants stay.
    /// </summary>
    public void Init(int usersCount, DateTime start, DateTime registrationClose, DateTime finish, DateTime resultsFinalization, int firstIndex = 0)
    {
        (_usersCount, _startDate, _registrationCloseDate, _finishDate, _resultsFinalizationDate) = (usersCount, start, registrationClose, finish, resultsFinalization);
        for (var i = firstIndex; i < firstIndex + usersCount - 1; i++)
        {
            var id = string.Format(System.Globalization.CultureInfo.InvariantCulture, UserIdFormat, i);
            ParticipantsById[id] = CompetitionUserData.Create(id, string.Format(System.Globalization.CultureInfo.InvariantCulture, UserNameFormat, i, i), "", 0, 0);
        }
    }

    /// <summary>One score tick: every participant <paramref name="isPlayer"/> does not name gains <paramref name="draw"/>, cut toward zero.</summary>
    public void AddTickScores(Func<string, bool> isPlayer, Func<float> draw)
    {
        foreach (var participant in ParticipantsById.Values)
        {
            if (!isPlayer(participant.UserID)) participant.Score += (int)draw();
        }
    }

    /// <summary>The order of a ranked list: highest score first, then by user id.</summary>
    public static int CompareRank(CompetitionUserData a, CompetitionUserData b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : string.CompareOrdinal(a.UserID, b.UserID);

    public void Clear()
    {
        _usersCount = -1;
        _startDate = _registrationCloseDate = _finishDate = _resultsFinalizationDate = TimeSystem.MinValueUtc;
        ParticipantsById.Clear();
    }

    /// <summary>Every participant sorted highest score first and numbered 1, 2, … (copies).</summary>
    public List<CompetitionUserData> Ranked()
    {
        var list = new List<CompetitionUserData>(ParticipantsById.Count);
        foreach (var participant in ParticipantsById.Values) list.Add(participant);
        list.Sort(CompareRank);
        var copies = new List<CompetitionUserData>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Position = i + 1;
            copies.Add(list[i].Clone());
        }

        return copies;
    }

    public void Sync(State state)
    {
        state.SyncInt("UsersCount", ref _usersCount, -1);
        state.SyncDateTime("StartDate", ref _startDate, DateTimeKind.Utc);
        state.SyncDateTime("RegistrationCloseDate", ref _registrationCloseDate, DateTimeKind.Utc);
        state.SyncDateTime("FinishDate", ref _finishDate, DateTimeKind.Utc);
        state.SyncDateTime("ResultsFinalizationDate", ref _resultsFinalizationDate, DateTimeKind.Utc);
        state.SyncObjectDictionary("Participants", ref _participants, static () => new CompetitionUserData());
    }
}
