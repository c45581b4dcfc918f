using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// A time-limited event: its rank among events, an idle default state and the further states through which it cycles.
/// Its name is its save key, and with each state's name the key of that state.
/// </summary>
[DataType("TLE")]
public sealed partial class TLE : DataAsset
{
    [Setting] private int _priority = default;
    [Setting] private TLEStateDefault? _defaultState = default;
    [Setting] private List<TLEState> _states = new();
    [Setting] private TLEStoreConfig? _storeConfig = default;
    [Setting] private string _analyticsId = "";
    [Setting] private GamePlace _gamePlace = default;
    [Setting] private bool _isMiniGameEvent = default;
    [Setting] private GameStatesSystem.States _switchLocations = GameStatesSystem.States.Location;

    public int Priority => _priority;

    public TLEStateDefault? DefaultState => _defaultState;

    /// <summary>The states after the default one, in cycle order.</summary>
    public IReadOnlyList<TLEState> States => _states ??= new();

    public TLEStoreConfig? StoreConfig => _storeConfig;

    public string AnalyticsId => _analyticsId;

    public GamePlace GamePlace => _gamePlace;

    public bool IsMiniGameEvent => _isMiniGameEvent;

    public GameStatesSystem.States SwitchLocations => _switchLocations;

    /// <summary>Orders by descending priority.</summary>
    /// <exception cref="ArgumentNullException">Either instance is missing.</exception>
    public static int CompareInstancesByPriority(ITLEInstance? left, ITLEInstance? right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        return right.Priority.CompareTo(left.Priority);
    }

    /// <summary>Makes the event's runtime object, injected.</summary>
    public ITLEInstance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));
}
