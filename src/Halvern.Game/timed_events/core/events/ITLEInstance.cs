using System.Collections;
using Halvern.Framework;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;
using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents;

/// <summary>One running event: its cycle of states, its activations, the presenters it waits to show and its record queue.</summary>
public interface ITLEInstance
{
    TLE Asset { get; }

    string Name { get; }

    int Priority { get; }

    /// <summary>The number of the current or last activation; -1 before the first.</summary>
    int ActivityIndex { get; }

    ITLEStateInstance CurrentState { get; }

    Type CurrentStateType { get; }

    /// <summary>The state after the current one in the cycle, whether or not it may be entered.</summary>
    ITLEStateInstance NextState { get; }

    IReadOnlyDictionary<TLEState, ITLEStateInstance> States { get; }

    /// <summary>Asks the current state to end its active phase.</summary>
    void AdvanceState();

    /// <summary>Raised with the previous and the new state after every change of the current state.</summary>
    event Action<ITLEStateInstance, ITLEStateInstance>? StateChanged;

    /// <summary>Starts the event over from the default state; records and saved state statuses stay.</summary>
    void Reset();

    IReadOnlyList<TLEProgressionPresenter> PendingPresenters { get; }

    /// <summary>Presents the valid pending presenters one by one.</summary>
    IEnumerator PresentPresenters();

    IEnumerator PresentMainPopupPresenter();

    event Action<TLE, string>? OnPresenterPresented;

    /// <summary>Removes and returns the first matching record; raises <see cref="RecordsUpdated"/> also when nothing matched.</summary>
    U? DequeueRecord<U>(Func<U, bool>? predicate = null)
        where U : class, IRecordEntry;

    U? FirstRecord<U>(Func<U, bool>? predicate = null)
        where U : class, IRecordEntry;

    int RecordsCount<U>(Func<U, bool>? predicate = null)
        where U : class, IRecordEntry;

    /// <summary>Empties <paramref name="list"/>, then appends every matching record in queue order.</summary>
    void CollectRecords<U>(List<U> list, Func<U, bool>? predicate = null)
        where U : class, IRecordEntry;

    void RemoveRecord<U>(U record)
        where U : class, IRecordEntry;

    event Action? RecordsUpdated;

    string AnalyticsId { get; }

    GamePlace GamePlace { get; }

    TLEStoreConfig? StoreConfig { get; }
}
