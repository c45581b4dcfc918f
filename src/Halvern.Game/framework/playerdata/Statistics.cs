using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Synchronization;
using Halvern.Tutorials;
using Halvern.Global.Synchronization;

namespace Halvern.Framework;

/// <summary>
/// Counters of what the player has done, the account level, the net worth of the player's resources and the state of
/// the first tutorial. Saved under "Statistics" in the default save group of its scene, registered at injection.
/// A key with a default is left out when equal to it and reads the default when missing, so a file without "Level"
/// reads back -1 although a new player starts at 1.
/// </summary>
public sealed class Statistics : ISynchronizable, IInjectable
{
    public const string SaveId = "Statistics";

    /// <summary>The number of resources whose counts <see cref="ResourcesCount"/> keeps.</summary>
    public const int ResourcesCountLength = 10;

    private Dictionary<string, int>? _metrics = new(StringComparer.Ordinal);
    private int _accountLevel = 1;
    private int _networth = -1;
    private int _secondaryLevel = -1;
    private float _powerMeasurement = -1f;
    private bool _playerHasMadeChoiceWhetherToStartTutorial = true;
    private bool _isTutorialCompleted;
    private bool _hasTutorialEverStarted;
    private bool _lastTimeExitedGameDuringTutorial;
    private TutorialSuggestionPopupEvent.ButtonClicked _initialTutorialChoice = TutorialSuggestionPopupEvent.ButtonClicked.No;
    private List<int>? _resourcesCount = Enumerable.Repeat(-1, ResourcesCountLength).ToList();

    public delegate void NetworthChangedDelegate(int previous, int current);

    public event Action? AccountLevelChanged;

    /// <summary>Raised when the net worth changes from a value that had been computed (not -1).</summary>
    public event NetworthChangedDelegate? NetworthChanged;

    public int AccountLevel
    {
        get => _accountLevel;
        set
        {
            if (_accountLevel == value) return;
            _accountLevel = value;
            AccountLevelChanged?.Invoke();
        }
    }

    public int Networth
    {
        get => _networth;
        set
        {
            var previous = _networth;
            _networth = value;
            if (previous != -1 && previous != value)
            {
                NetworthChanged?.Invoke(previous, value);
            }
        }
    }

    public int SecondaryLevel
    {
        get => _secondaryLevel;
        set => _secondaryLevel = value;
    }

    public float PowerMesurement
    {
        get => _powerMeasurement;
        set => _powerMeasurement = value;
    }

    public bool PlayerHasMadeChoiceWhetherToStartTutorial
    {
        get => _playerHasMadeChoiceWhetherToStartTutorial;
        set => _playerHasMadeChoiceWhetherToStartTutorial = value;
    }

    public bool IsTutorialCompleted
    {
        get => _isTutorialCompleted;
        set => _isTutorialCompleted = value;
    }

    public bool HasTutorialEverStarted
    {
        get => _hasTutorialEverStarted;
        set => _hasTutorialEverStarted = value;
    }

    public bool LastTimeExitedGameDuringTutorial
    {
        get => _lastTimeExitedGameDuringTutorial;
        set => _lastTimeExitedGameDuringTutorial = value;
    }

    public TutorialSuggestionPopupEvent.ButtonClicked InitialTutorialChoice
    {
        get => _initialTutorialChoice;
        set => _initialTutorialChoice = value;
    }

    /// <summary>
    /// The last counts of coins, tickets, stars, lives, two bombs, magic hat, magic hat dynamite, hammer, box glove
    /// and gloves, written whole by the inventory's resource tracker.
    /// </summary>
    public List<int> ResourcesCount
    {
        get => _resourcesCount ??= new List<int>();
        set => _resourcesCount = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The net worth of items bought with in-game currency in this run; not saved.</summary>
    public int IngamePurchasesNetworth { get; set; }

    public void InjectDependencies(DependencyContainer container) =>
        container.Resolve<SaveGroup>().RegisterSynchronizable(SaveId, this);

    /// <summary>The counter of <paramref name="metric"/>, 0 when it was never counted.</summary>
    public int GetValue(StatisticMetric metric) =>
        _metrics is not null && _metrics.TryGetValue(metric.ToString(), out var value) ? value : 0;

    public void IncrementValue(StatisticMetric metric) => ChangeValue(metric, 1);

    public void ChangeValue(StatisticMetric metric, int delta)
    {
        _metrics ??= new Dictionary<string, int>(StringComparer.Ordinal);
        _metrics[metric.ToString()] = GetValue(metric) + delta;
    }

    public void Sync(State state)
    {
        state.SyncIntDictionary("metrics", ref _metrics, true);
        state.SyncInt("Level", ref _accountLevel, -1);
        state.SyncInt("Networth", ref _networth, -1);
        state.SyncInt("SecondaryLevel", ref _secondaryLevel, -1);
        state.SyncFloat("PowerMeasurement", ref _powerMeasurement, -1f);
        state.SyncBool("HasPlayerMadeChoiceWhetherToStartTutorial", ref _playerHasMadeChoiceWhetherToStartTutorial, false);
        state.SyncBool("IsTutorialCompleted", ref _isTutorialCompleted, false);
        state.SyncBool("HasTutorialEverStarted", ref _hasTutorialEverStarted, false);
        state.SyncBool("LastTimeExitedGameDuringTutorial", ref _lastTimeExitedGameDuringTutorial, false);
        state.SyncEnum("InitialTutorialChoice", ref _initialTutorialChoice, TutorialSuggestionPopupEvent.ButtonClicked.None);
        state.SyncIntList("ResourcesCount", ref _resourcesCount, true);
    }
}
