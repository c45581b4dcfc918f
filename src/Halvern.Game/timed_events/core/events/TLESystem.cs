using Halvern.Controls;
using Halvern.DevTools;
using Halvern.Engine.Assets;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Global.Utils.Invocation;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// The events of the game, a component of the global scene. At initialisation it makes one instance per event in
/// descending priority (equal priorities keep their list order); each time it is enabled every event (re)starts its one
/// routine on this component; every frame it raises <see cref="EventSystemUpdate"/>. It owns the controls mode under
/// which event presentations run.
/// </summary>
public sealed partial class TLESystem : BaseBehaviour, IInitable, IInjectable, IUpdatable, IDisposable
{
    private readonly Dictionary<TLE, ITLEInstance> _eventsInstances = new(ReferenceEqualityComparer.Instance);
    private readonly List<ITLEInstance> _instances = new();
    private List<TLE> _events = new();
    private KeyHistoryEntryList _recordsTypesMap = new();
    private Instantiator? _instantiator;
    private GameControlsSystem? _gameControlsSystem;
    private UpdateSystem? _updateSystem;
    private BaseCheatPanel? _cheatPanel;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private ActionDisposable? _presentationHandle;
    private Func<bool>? _presentationAvailable;

    /// <summary>Raised each time the system is enabled.</summary>
    public event Action? EventSystemEnabled;

    /// <summary>Raised every frame while enabled; time conditions re-evaluate on it.</summary>
    public event Action? EventSystemUpdate;

    /// <summary>The events, set by the scene's builder before initialisation.</summary>
    public List<TLE> Events
    {
        get => _events;
        set => _events = value ?? new();
    }

    public GameControlsMode? EventsPresentationMode { get; set; }

    public GameControl? PresentationControl { get; set; }

    /// <summary>The persisted key of every record class, in order; the first pair of a class names it.</summary>
    public KeyHistoryEntryList RecordsTypesMap
    {
        get => _recordsTypesMap;
        set => _recordsTypesMap = value ?? new();
    }

    /// <summary>The popup scene for rewards of an event without its own presenter; empty when none.</summary>
    public string FallbackRewardsPresentationPopup { get; set; } = "";

    public bool Inited { get; private set; }

    public IReadOnlyDictionary<TLE, ITLEInstance> TLEs => _eventsInstances;

    /// <summary>The instances in the order they were made (descending priority); walked by index, it allocates nothing.</summary>
    public IReadOnlyList<ITLEInstance> Instances => _instances;

    public IReadOnlyDictionary<string, RecordTypeReference> RecordsSynchronizationData => _recordsTypesMap;

    internal IReadOnlyList<KeyValuePair<string, RecordTypeReference>> RecordTypes => _recordsTypesMap;

    /// <summary>Whether the presentation mode is held.</summary>
    public bool IsPresenting => _presentationHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    public void Init()
    {
        var sorted = new List<TLE>(_events.Count);
        foreach (var tle in _events)
        {
            if (tle is not null) sorted.Add(tle);
        }

        // A stable sort: events of equal priority keep their list order, so runs repeat frame for frame.
        var ordered = sorted.OrderByDescending(e => e.Priority).ToList();
        foreach (var tle in ordered)
        {
            var instance = tle.CreateInstance(_instantiator!);
            _eventsInstances.Add(tle, instance);
            _instances.Add(instance);
        }
        Inited = true;
        RegisterDrawer();
    }

    public void Dispose()
    {
        UnregisterDrawer();
        FinishPresentation();
        ReleaseProgressionControllers();
    }

    /// <summary>The game ends: every progression controller lets go of what it listens to, keeping its saved state.</summary>
    private void ReleaseProgressionControllers()
    {
        foreach (var instance in _instances)
        {
            foreach (var state in instance.States.Values)
            {
                Release(state.Progression);
                Release(state.SecondaryProgression);
            }
        }

        static void Release(Halvern.TimeLimitedEvents.Progression.ITLEProgressionInstance? progression)
        {
            if (progression is null) return;
            foreach (var controller in progression.Controllers) controller?.Release();
        }
    }

    /// <summary>The start of the error of a component whose configured event the system does not run.</summary>
    public const string MissingEventError = "[TLE] The configured event is not one of the event system's events: ";

    /// <summary>One error for a location component configured with an event the system does not run; the component then does nothing.</summary>
    public static void ReportMissingEvent(string component, string objectName, TLE? tle) =>
        Halvern.Framework.Logging.Logger.Default.LogError(MissingEventError + (tle?.Id ?? "none") + " (" + component + " on '" + objectName + "'); it does nothing.");

    /// <summary>The instance of <paramref name="tle"/>, or none when it is not one of the system's events.</summary>
    public ITLEInstance? TryGetInstance(TLE? tle) => tle is not null && _eventsInstances.TryGetValue(tle, out var instance) ? instance : null;

    public void OnUpdate(float deltaTime) => EventSystemUpdate?.Invoke();

    /// <summary>Switches the presentation mode on unless it is held already.</summary>
    public void StartPresentation()
    {
        if (_presentationHandle is not null || EventsPresentationMode is null || _gameControlsSystem is null) return;
        _presentationHandle = _gameControlsSystem.EnableMode(EventsPresentationMode);
    }

    public void FinishPresentation()
    {
        _presentationHandle?.Dispose();
        _presentationHandle = null;
    }

    /// <summary>Only while the presentation mode is held: switches the held mode to <paramref name="mode"/>.</summary>
    public void OverrideMode(GameControlsMode mode)
    {
        if (_presentationHandle is null || _gameControlsSystem is null) return;
        _gameControlsSystem.SwitchMode(ref _presentationHandle, mode);
    }

    /// <summary>Only while the presentation mode is held: back to the presentation mode.</summary>
    public void ResetOverride()
    {
        if (_presentationHandle is null || _gameControlsSystem is null || EventsPresentationMode is null) return;
        _gameControlsSystem.SwitchMode(ref _presentationHandle, EventsPresentationMode);
    }

    /// <summary>Whether the presentation control is unlocked (always, without a control).</summary>
    public bool IsPresentationControlUnlocked => PresentationControl is null || _gameControlsSystem is null
        || _gameControlsSystem.IsControlInState(PresentationControl, GameControl.State.Unlocked);

    /// <summary>A new presentation delegate over the configured fallback rewards popup, injected; each caller owns its own.</summary>
    public Actors.TLEPresentationDelegate CreatePresentationDelegate() =>
        _instantiator!.InstantiateObject(new Actors.TLEPresentationDelegate(new Halvern.Global.Utils.SceneReference(FallbackRewardsPresentationPopup)));

    /// <summary>Completes once the presentation control is unlocked (checked once per frame); at once without a control.</summary>
    public object WaitPresentationAvailable()
    {
        _presentationAvailable ??= () => IsPresentationControlUnlocked;
        return Wait.Until(_presentationAvailable);
    }

    protected override void OnEnabled()
    {
        if (_updateSystem is not null) _updateSystemHandle = _updateSystem.AddUpdatable(this);
        if (Inited) EventSystemEnabled?.Invoke();
    }

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    /// <summary>A reference to a record class, by its registered content name.</summary>
    public sealed class RecordTypeReference : TypeReference<ITLERecordEntry>
    {
        public RecordTypeReference()
        {
        }

        public RecordTypeReference(Type type, DataTypeRegistry registry)
            : base(type, registry)
        {
            Resolve(registry);
        }
    }

    /// <summary>Record keys to record classes, in order.</summary>
    public sealed class KeyHistoryEntryList : KeyValueList<string, RecordTypeReference>;
}
