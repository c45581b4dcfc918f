using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Activity;

/// <summary>
/// Switches listed objects (and its own, with <see cref="ControlSelfGameObject"/>) on and components enabled while its
/// conditions, joined by And or Or, hold, re-evaluating whenever one reports a change. Activating raises
/// <see cref="Activating"/>, applies, then raises <see cref="Activated"/>; deactivating raises
/// <see cref="Deactivating"/> with a deferred-invocation handle that listeners may hold (a hide animation), and the
/// objects switch off when the last hold is released. Every application ends with <see cref="ActivationApplied"/>.
/// Initialised at lifetime order 4 (before default participants), or on enable when the lifetime did not; the initial
/// state is applied even when it equals <see cref="IsActive"/>. As the instantiator's manual activity handler it
/// decides the initial activity of a created root it controls.
/// </summary>
public sealed class ActivityController : BaseBehaviour, IInitable, IInjectable, IDisposable, IObjectLifetimeOrderProvider,
    IManualObjectActivityHandler
{
    /// <summary>How a list of conditions is combined.</summary>
    public enum ConditionsOperand
    {
        And = 0,
        Or = 1,
    }

    [Setting] private List<ConditionReference?> _conditions = new();
    [Setting] private ConditionsOperand _operand;
    [Setting] private bool _controlSelfGameObject;
    [Setting] private List<SceneObject?> _gameObjects = new();
    [Setting] private List<Component?> _components = new();

    private readonly List<ICondition> _subscribed = new();
    private readonly Action _onConditionChanged;
    private readonly DeferredInvocation _deactivationInvocation;
    private bool _isInited;
    private bool _isInitializedOnEnable;
    private bool _areEmptyEntriesReported;

    public ActivityController()
    {
        _onConditionChanged = OnConditionChanged;
        _deactivationInvocation = new DeferredInvocation(OnDeactivationInvoked, reusesHandle: true);
    }

    public event Action? Activating;

    public event Action? Activated;

    /// <summary>Raised with the pending deactivation's handle; a listener that locks it must unlock it, at the latest on <see cref="Activating"/>.</summary>
    public event Action<IDeferredInvocationHandle>? Deactivating;

    /// <summary>Raised after the objects were switched on or off, with the state applied.</summary>
    public event Action<bool>? ActivationApplied;

    /// <summary>The activity last decided from the conditions.</summary>
    public bool IsActive { get; private set; }

    public int Order => (int)ObjectLifetimeOrder.ActivityController;

    public List<ConditionReference?> Conditions => _conditions;

    public ConditionsOperand Operand
    {
        get => _operand;
        set => _operand = value;
    }

    public bool ControlSelfGameObject
    {
        get => _controlSelfGameObject;
        set => _controlSelfGameObject = value;
    }

    public List<SceneObject?> GameObjects => _gameObjects;

    public List<Component?> Components => _components;

    /// <summary>
    /// And: true unless a set condition is not reached (an empty list is true). Or: true when a set condition is reached
    /// (an empty list is false). Unset entries count neither way; another operand is false.
    /// </summary>
    public static bool Combine(List<ConditionReference?> conditions, ConditionsOperand operand)
    {
        switch (operand)
        {
            case ConditionsOperand.And:
                for (var i = 0; i < conditions.Count; i++)
                {
                    if (conditions[i]?.Value is { IsReached: false }) return false;
                }
                return true;
            case ConditionsOperand.Or:
                for (var i = 0; i < conditions.Count; i++)
                {
                    if (conditions[i]?.Value is { IsReached: true }) return true;
                }
                return false;
            default:
                return false;
        }
    }

    public void InjectDependencies(DependencyContainer container) => ReportEmptyEntries();

    public void Init()
    {
        _isInited = true;
        Initialize();
    }

    public void Dispose()
    {
        _isInited = false;
        Unsubscribe();
    }

    public bool IsHandled(SceneObject createdObject) =>
        (_controlSelfGameObject && createdObject == Owner) || _gameObjects.Contains(createdObject);

    protected override void OnEnabled()
    {
        if (_isInited || _isInitializedOnEnable) return;
        _isInitializedOnEnable = true;
        ReportEmptyEntries();
        Initialize();
    }

    protected override void OnDisabled()
    {
        if (_isInited || !_isInitializedOnEnable) return;
        // Not started by the lifetime: stop listening until enabled again (it may have switched its own object off).
        _isInitializedOnEnable = false;
        Unsubscribe();
    }

    /// <summary>Switches the objects and components to <paramref name="active"/> and tells listeners; the state is the caller's.</summary>
    internal void ApplyActivation(bool active)
    {
        if (_controlSelfGameObject) Owner.TurnOn(active);
        for (var i = 0; i < _gameObjects.Count; i++)
        {
            if (_gameObjects[i] is { IsDestroyed: false } obj) obj.TurnOn(active);
        }
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is { IsDestroyed: false } component) component.Enabled = active;
        }
        ActivationApplied?.Invoke(active);
    }

    private void Initialize()
    {
        SetActive(Combine(_conditions, _operand), isInitialization: true);
        for (var i = 0; i < _conditions.Count; i++)
        {
            if (_conditions[i]?.Value is not { } condition) continue;
            condition.IsReachedChanged += _onConditionChanged;
            _subscribed.Add(condition);
        }
    }

    private void Unsubscribe()
    {
        for (var i = 0; i < _subscribed.Count; i++) _subscribed[i].IsReachedChanged -= _onConditionChanged;
        _subscribed.Clear();
    }

    private void OnConditionChanged() => SetActive(Combine(_conditions, _operand), isInitialization: false);

    private void SetActive(bool value, bool isInitialization)
    {
        if (value == IsActive && !isInitialization) return;
        IsActive = value;
        if (value)
        {
            Activating?.Invoke();
            ApplyActivation(true);
            Activated?.Invoke();
            return;
        }
        var handle = _deactivationInvocation.Start();
        try
        {
            Deactivating?.Invoke(handle);
        }
        finally
        {
            handle.Unlock();
        }
    }

    private void OnDeactivationInvoked()
    {
        if (!IsDestroyed) ApplyActivation(false);
    }

    private void ReportEmptyEntries()
    {
        if (_areEmptyEntriesReported) return;
        _areEmptyEntriesReported = true;
        var message = "[ActivityController] Found null object in " + Transform.FullPath();
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is null) Engine.Log.Error(message, this);
        }
        for (var i = 0; i < _gameObjects.Count; i++)
        {
            if (_gameObjects[i] is null) Engine.Log.Error(message, this);
        }
    }
}
