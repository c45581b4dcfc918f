using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.UI.Events.TreasureHunt;

/// <summary>
/// A step of the location's actor queue that opens the treasure hunt's popup when the player comes back to the
/// location with more steps than the popup last showed: armed when the location is enabled after the score grew,
/// while the event is in the state kind <c>_compareToState</c> (exact class). A score that lands exactly on a reward
/// stage is left to the event's reward presentation. Running shows the popup until it hides; leaving the location
/// marks the score as seen.
/// </summary>
public sealed class TreasureHuntLocationActor : BaseBehaviour, IInjectable, IOrderedActor, IInitable
{
    [Setting] private TLE? _tleEvent;
    [Setting] private TLEStateTypeReference _compareToState = new();
    // Held for the level chain the event may be played through; the actor's decisions do not read it.
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerType;
    [Setting] private SceneReference _popup = new();

    private LevelSystem? _levelSystem;
    private TLESystem? _tleSystem;
    private PopupSystem? _popupSystem;
    private ITLEInstance? _tle;
    private bool _isExecuting;
    private int _previusTLEScore;
    private int _currentTLEScore;

    public TLE? TleEvent { get => _tleEvent; set => _tleEvent = value; }

    public TLEStateTypeReference CompareToState { get => _compareToState; set => _compareToState = value ?? new(); }

    public LevelPackControllerTypeAsset? LevelPackControllerType { get => _levelPackControllerType; set => _levelPackControllerType = value; }

    public SceneReference Popup { get => _popup; set => _popup = value ?? new(); }

    /// <summary>The score the player has seen.</summary>
    public int PreviousScore => _previusTLEScore;

    /// <summary>The score found when the location was last enabled after a growth.</summary>
    public int CurrentScore => _currentTLEScore;

    /// <summary>The level system, held with the level chain type.</summary>
    public LevelSystem? LevelSystem => _levelSystem;

    public bool CanExecute =>
        CanExecuteOwn && _tle is not null && _compareToState.Type is { } type && _tle.CurrentState.Asset.GetType() == type;

    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    private bool CanExecuteOwn
    {
        get
        {
            if (_tle?.CurrentState.Progression is not { StagesData: { } stages } || _previusTLEScore >= _currentTLEScore) return false;
            for (var i = 0; i < stages.Count; i++)
            {
                if (stages[i].RewardPack is not null && stages[i].RequiredScore == _currentTLEScore) return false;
            }

            return true;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _tleSystem = container.ResolveOptional<TLESystem>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
    }

    /// <summary>Finds the event's instance and follows its state; an event the system does not run leaves the actor idle with one error.</summary>
    public void Init()
    {
        _tle = _tleSystem?.TryGetInstance(_tleEvent);
        if (_tle is null)
        {
            Logger.Default.LogError("TreasureHunt: the location actor '" + Owner.Name + "' names the event '" + (_tleEvent?.Name ?? "none")
                + "', which the event system does not run; it stays idle.", this);
            return;
        }

        _tle.StateChanged += OnStateChanged;
        if (_tle.CurrentState.Progression is { } progression) _previusTLEScore = progression.CurrentScore;
        // The location may be enabled before its actors are initialised: the score found then counts.
        if (IsLiveAndEnabled) OnEnabled();
    }

    public void Execute()
    {
        _isExecuting = true;
        StartRoutine(Executing());
    }

    public BaseAsyncProcess? Preload() => CanExecute && _popupSystem is not null && _popup.HasValue ? _popupSystem.PreloadPopup(_popup) : null;

    protected override void OnEnabled()
    {
        if (ActiveProgressionScore() is { } score && score > _previusTLEScore) _currentTLEScore = score;
    }

    protected override void OnDisabled()
    {
        if (ActiveProgressionScore() is { } score) _previusTLEScore = score;
        _isExecuting = false;
    }

    protected override void OnDestroyed()
    {
        if (_tle is not null) _tle.StateChanged -= OnStateChanged;
    }

    private int? ActiveProgressionScore() =>
        _tle?.CurrentState is { Status: StateStatus.Active, Progression: { } progression } ? progression.CurrentScore : null;

    private void OnStateChanged(ITLEStateInstance previous, ITLEStateInstance current)
    {
        if (current.Status == StateStatus.Active) _previusTLEScore = current.Progression?.CurrentScore ?? 0;
    }

    private IEnumerator Executing()
    {
        _previusTLEScore = _tle?.CurrentState.Progression?.CurrentScore ?? _previusTLEScore;
        if (_popupSystem is not null && _popup.HasValue) yield return _popupSystem.ShowPopupWaitUntilHidden(_popup, null);
        _isExecuting = false;
    }
}
