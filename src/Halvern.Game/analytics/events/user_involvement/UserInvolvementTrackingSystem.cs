using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.Analytics.Events;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Inventory;
using Halvern.Match.Analytics;
using Halvern.Store.Purchases;
using Halvern.Framework.Time;
using Halvern.Synchronization;

namespace Halvern.UserInvolment.Analytics;

/// <summary>
/// The player's engagement score: every action that shows involvement (a booster spent, a level not won, coins spent,
/// a store purchase, a quest goal started, minutes played) records its points from <see cref="ActionScoresMap"/>, and the points count until
/// <see cref="ActionExpirationDuration"/> has passed. <see cref="Score"/> is the sum of the points still counting.
/// The records persist as "UserInvolvementTrackingSystem"; expired ones are dropped on the first frame past their time.
/// </summary>
public sealed partial class UserInvolvementTrackingSystem : BaseBehaviour, IInitable, ISynchronizable, IInjectable, IUpdatable
{
    public const string SaveId = "UserInvolvementTrackingSystem";

    private static float _minute = 60f;

    [Setting] private UserActionScoreMap _actionScoresMap = new();
    [Setting] private TimeTicks _actionExpirationDuration = TimeSpan.FromDays(1);

    private readonly List<InvolvementActionData> _actionsToRemove = new();
    private List<InvolvementActionData> _actions = new();
    private readonly Action<BoosterSpentEvent> _onBoosterSpent;
    private readonly Action<LevelEndedEvent> _onLevelEnded;
    private readonly Action<ItemAnalyticsCustomEvent> _onItemEvent;
    private readonly Action<InAppPurchasedEvent> _onInAppPurchased;
    private readonly Action<Halvern.Analytics.Events.Location.QuestGoalCompleteStartedEvent> _onQuestGoalStarted;
    private readonly SessionController.SessionStartedDelegate _onSessionStarted;
    private readonly Action<DebugGuiSystem> _drawCheats;
    private SaveGroup? _saveGroup;
    private AnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private BaseCheatPanel? _cheatPanel;
    private SessionController? _sessionController;
    private CountedItem? _coins;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateHandle;
    private bool _initialized;

    public UserInvolvementTrackingSystem()
    {
        _onBoosterSpent = _ => CreateDefaultAction(UserAction.BoosterSpent);
        _onLevelEnded = e =>
        {
            if (e.LevelResult != LevelResult.Win) CreateDefaultAction(UserAction.LevelFailed);
        };
        _onItemEvent = e =>
        {
            if (e.Source is CountedItemSpentEvent spent && _coins is not null && ReferenceEquals(spent.Item, _coins)) CreateDefaultAction(UserAction.CoinsSpent);
        };
        _onInAppPurchased = _ => CreateDefaultAction(UserAction.IAP);
        _onQuestGoalStarted = _ => CreateDefaultAction(UserAction.QuestGoalCompleted);
        _onSessionStarted = OnSessionStarted;
        _drawCheats = DrawCheats;
    }

    /// <summary>Raised after an action is recorded and after a frame in which actions expired.</summary>
    public event Action? ScoreChanged;

    /// <summary>The points one action of each kind is worth (for minutes played, the points per minute).</summary>
    public UserActionScoreMap ActionScoresMap { get => _actionScoresMap; set => _actionScoresMap = value ?? new UserActionScoreMap(); }

    /// <summary>How long an action's points count.</summary>
    public TimeSpan ActionExpirationDuration { get => _actionExpirationDuration; set => _actionExpirationDuration = value; }

    /// <summary>The sum of the points of the actions that have not expired.</summary>
    public float Score
    {
        get
        {
            var score = 0f;
            for (var i = 0; i < _actions.Count; i++) score += _actions[i].Score;
            return score;
        }
    }

    /// <summary>The recorded actions, oldest first.</summary>
    public IReadOnlyList<InvolvementActionData> InvolvementActions => _actions;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.Resolve<SaveGroup>();
        _analyticsSystem = container.ResolveOptional<AnalyticsSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _sessionController = container.ResolveOptional<SessionController>();
        _coins = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
        _updateSystem = container.ResolveOptional<UpdateSystem>();
    }

    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_analyticsSystem is { } analytics)
        {
            // Plain subscriptions: the score hears the actions whatever the player's consent.
            analytics.AddSubscriber(_onBoosterSpent, consentOnly: false);
            analytics.AddSubscriber(_onLevelEnded, consentOnly: false);
            analytics.AddSubscriber(_onItemEvent, consentOnly: false);
            analytics.AddSubscriber(_onInAppPurchased, consentOnly: false);
            analytics.AddSubscriber(_onQuestGoalStarted, consentOnly: false);
        }

        if (_sessionController is not null) _sessionController.SessionStarted += _onSessionStarted;
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.UserInvolvementTracking, _drawCheats);
    }

    public void Sync(State state)
    {
        state.SyncObjectList("Actions", ref _actions!, () => _instantiator is { } instantiator ? instantiator.InstantiateObject(new InvolvementActionData()) : new InvolvementActionData());
        // No action is saved as null: one read as null is damage, dropped so that no walk over the actions meets it.
        if (_actions.RemoveAll(a => a is null) > 0) Engine.Log.Warning("[UserInvolvement] Empty saved actions dropped.");
    }

    /// <summary>Drops every action whose time has passed; one <see cref="ScoreChanged"/> for the frame when any did.</summary>
    public void OnUpdate(float deltaTime)
    {
        _actionsToRemove.Clear();
        var now = TimeSystem.UtcNow;
        for (var i = 0; i < _actions.Count; i++)
        {
            if (_actions[i].ExpirationDate < now) _actionsToRemove.Add(_actions[i]);
        }

        if (_actionsToRemove.Count == 0) return;
        for (var i = 0; i < _actionsToRemove.Count; i++) _actions.Remove(_actionsToRemove[i]);
        _actionsToRemove.Clear();
        ScoreChanged?.Invoke();
    }

    protected override void OnEnabled()
    {
        if (_updateSystem is not null && !_updateHandle.IsValid) _updateHandle = _updateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled()
    {
        _updateHandle.Dispose();
        _updateHandle = default;
    }

    protected override void OnDestroyed()
    {
        if (_analyticsSystem is { } analytics)
        {
            analytics.RemoveSubscriber(_onBoosterSpent);
            analytics.RemoveSubscriber(_onLevelEnded);
            analytics.RemoveSubscriber(_onItemEvent);
            analytics.RemoveSubscriber(_onInAppPurchased);
            analytics.RemoveSubscriber(_onQuestGoalStarted);
        }

        if (_sessionController is not null) _sessionController.SessionStarted -= _onSessionStarted;
        _cheatPanel?.RemoveDrawer(_drawCheats);
    }

    /// <summary>The minutes of the session that ended, at the map's points per minute; nothing for no points.</summary>
    private void OnSessionStarted(float lastDuration, bool wasSuspended)
    {
        var points = _actionScoresMap[UserAction.InGameMinutes] * (lastDuration / _minute);
        if (points > 0f) Record(UserAction.InGameMinutes, points);
    }

    /// <summary>An action worth the map's points; a kind missing from the map throws the map's not-found error.</summary>
    private void CreateDefaultAction(UserAction action) => Record(action, _actionScoresMap[action]);

    private void Record(UserAction action, float points)
    {
        var data = new InvolvementActionData(TimeSystem.UtcNow + (TimeSpan)_actionExpirationDuration, points, action);
        _actions.Add(_instantiator is null ? data : _instantiator.InstantiateObject(data));
        ScoreChanged?.Invoke();
    }

    private void DrawCheats(DebugGuiSystem gui)
    {
        gui.Text(string.Format(System.Globalization.CultureInfo.InvariantCulture, "User involvement score: {0}", Score));
        for (var i = 0; i < _actions.Count; i++)
        {
            gui.Text(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}) Action score: {1}, Expiration: {2:MM/dd/yyyy HH:mm:ss}",
                i + 1, _actions[i].Score, _actions[i].ExpirationDate));
        }
    }
}
