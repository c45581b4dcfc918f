namespace Halvern.Competitions;

/// <summary>The runtime of a competition as events see it: its state, interval, dates and the player's score.</summary>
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

    int CurrentScore { get; }

    /// <summary>Raised with the previous and the new state after every change, the new one already stored.</summary>
    event Action<Competition.State, Competition.State>? StateChanged;

    /// <summary>The number of the competition's records of type <typeparamref name="T"/>; none without a record store.</summary>
    int Count<T>() where T : class, ICompetitionRecord => 0;

    /// <summary>The oldest record of type <typeparamref name="T"/>, or none.</summary>
    T? First<T>() where T : class, ICompetitionRecord => null;

    /// <summary>Removes and returns the oldest record of type <typeparamref name="T"/>, or none.</summary>
    T? Dequeue<T>() where T : class, ICompetitionRecord => null;
}
