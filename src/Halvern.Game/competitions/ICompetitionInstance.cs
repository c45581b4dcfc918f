using Halvern.Competitions.Requests;

namespace Halvern.Competitions;

/// <summary>
/// The runtime of a competition: its state, interval, dates, the player's score records, the four participant lists
/// and the queue of records the leaderboard screens play back. The members with a body answer as a competition
/// without a backend does (no lists, no records, no requests).
/// </summary>
public interface ICompetitionInstance
{
    Competition.State State { get; }

    /// <summary>The interval the player registered for, else the one the backend runs; empty when none is known.</summary>
    string IntervalID { get; }

    /// <summary>UTC; <c>TimeSystem.MinValueUtc</c> when not known, as are the other dates.</summary>
    DateTime StartDate { get; }

    DateTime RegisterCloseDate { get; }

    DateTime FinishDate { get; }

    DateTime ResultsFinalizingDate { get; }

    /// <summary>The interval's index as the backend gives it.</summary>
    int Season { get; }

    /// <summary>Adds an event-score delta (it may be negative) to the player's competition score, in any state.</summary>
    void AddScore(int score);

    /// <summary>The best running total of the score records; 0 without one.</summary>
    int CurrentScore { get; }

    /// <summary>The summed score of the local group.</summary>
    int CurrentGroupScore => 0;

    IReadOnlyList<CompetitionUserScoreData> ScoreRecords => [];

    /// <summary>The backend user id the player registered under; empty before.</summary>
    string UserID => "";

    IReadOnlyList<CompetitionUserData> ParticipantsLocal => [];

    IReadOnlyList<CompetitionUserData> ParticipantsGlobal => [];

    IReadOnlyList<CompetitionUserData> ParticipantsFriends => [];

    IReadOnlyList<CompetitionUserData> GlobalChampions => [];

    /// <summary>The competition's asset; none for one made outside the game's content.</summary>
    Competition? Asset => null;

    /// <summary>Raised with the previous and the new state after every change, the new one already stored.</summary>
    event Action<Competition.State, Competition.State>? StateChanged;

    /// <summary>Raised at the end of a score addition and of every successful registration, sync and results answer.</summary>
    event Action? RecordsUpdated
    {
        add { }
        remove { }
    }

    /// <summary>Clears the interval, the lists and the player's data, and enters <see cref="Competition.State.Reseted"/>.</summary>
    void Reset()
    {
    }

    /// <summary>Starts the registration (any state); none without a backend.</summary>
    CompetitionRequestRegister? Register() => null;

    /// <summary>Sends the unsent score records; none outside <see cref="Competition.State.Idle"/>.</summary>
    CompetitionRequestSync? Sync() => null;

    /// <summary>Asks for the final results; none outside <see cref="Competition.State.Idle"/>.</summary>
    CompetitionRequestFinalize? Complete() => null;

    /// <summary>The number of the competition's records of type <typeparamref name="T"/>; none without a record store.</summary>
    int Count<T>() where T : class, ICompetitionRecord => 0;

    /// <summary>The oldest record of type <typeparamref name="T"/>, or none.</summary>
    T? First<T>() where T : class, ICompetitionRecord => null;

    /// <summary>Removes and returns the oldest record of type <typeparamref name="T"/>, or none.</summary>
    T? Dequeue<T>() where T : class, ICompetitionRecord => null;

    /// <summary>Fills <paramref name="records"/> (emptied first) with the records of type <typeparamref name="T"/> in queue order.</summary>
    void CollectRecords<T>(List<T> records) where T : class, ICompetitionRecord => records.Clear();
}
