using System.Collections;
using Halvern.Feedback;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Health;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// A view drawn as part objects arranged in groups by health: group i is shown while the health is i. When the health
/// changes, every group from the new health up to the one shown last is hidden (its parts that the new group does not
/// hold disappear, each through the hide action, its show/hide animation or at once), only the last group's hide effect
/// plays, and then the new group is shown. While hide animations run the chip view's destruction is held, so a
/// destroyed obstacle stays on screen until its last part has fallen away.
/// A driver (<see cref="PresenterWithSkeletonModule"/>) may clear <c>_isExecuteComponentActions</c> and run the
/// init, enable and disable hooks itself.
/// </summary>
public abstract partial class BasePartsPresenter : BaseBehaviour, IInjectable, IInitable, IHealthChangedListener
{
    public const string NoViewsForHealthError = "There is no enough views for health value {0} in {1}.";

    [Setting] private bool _isExecuteComponentActions = true;
    [Setting] private Group[] _groups = [];
    [Setting] private bool _updateStateOnHealthChanges = true;
    [Setting] private bool _playAnimationsOnHealthChanges;

    private readonly List<SceneObject> _takenOver = new(4);
    private readonly Action _runHealthUpdate;
    private readonly Action<IDeferredInvocationHandle> _onChipViewDestroying;
    private readonly Action<ActionDisposable> _onHideTokenDisposed;
    private DeferredInvocation? _healthUpdate;
    private int _pendingHealth;
    private Halvern.Framework.DI.Instantiator? _instantiator;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private int _lastHealth;
    private bool _isStarted;
    private IRigPlayer?[][]? _groupsSkeletonAnimations;
    private HideAction? _hideAction;
    private UpdateHealthAction? _updateHealthAction;
    private IDeferredInvocationHandle? _viewDestroyHandle;
    private int _healthChangedAnimationCounter;
    private ChipPresenter? _chipPresenter;
    private bool _isSubscribedToViewDestroying;

    protected BasePartsPresenter()
    {
        _runHealthUpdate = () => UpdateHealthChangedState(_pendingHealth);
        _onChipViewDestroying = OnChipViewDestroying;
        _onHideTokenDisposed = _ => OnHealthChangedAnimationFinished();
    }

    public IReadOnlyList<Group> Groups => _groups;

    public bool UpdateStateOnHealthChanges { get => _updateStateOnHealthChanges; set => _updateStateOnHealthChanges = value; }

    public bool PlayAnimationsOnHealthChanges { get => _playAnimationsOnHealthChanges; set => _playAnimationsOnHealthChanges = value; }

    public bool IsExecuteComponentActions => _isExecuteComponentActions;

    /// <summary>The health whose group was shown last.</summary>
    public int LastHealth => _lastHealth;

    /// <summary>Hide animations still running.</summary>
    public int HealthChangedAnimationCounter => _healthChangedAnimationCounter;

    /// <summary>Whether the chip view's destruction is held for running hide animations.</summary>
    public bool HoldsViewDestruction => _viewDestroyHandle is not null;

    public HideAction? CurrentHideAction => _hideAction;

    public UpdateHealthAction? CurrentUpdateHealthAction => _updateHealthAction;

    protected ChipPresenter? ChipPresenter => _chipPresenter ??= Get<ChipPresenter>();

    protected Halvern.Framework.DI.Instantiator? Instantiator => _instantiator;

    /// <summary>The health source: null gives a health of 1.</summary>
    public abstract HealthController? GetHealthControl();

    public int CurrentHealth() => GetHealthControl()?.Value ?? 1;

    /// <summary>The parts of the group of <see cref="CurrentHealth"/> (none when no group has that index).</summary>
    public SceneObject?[] ActiveParts => GroupAt(CurrentHealth())?.Parts ?? [];

    /// <summary>The skeleton of each active part, in the order of <see cref="ActiveParts"/> (none before the first enable).</summary>
    public IRigPlayer?[] ActiveAnimations
    {
        get
        {
            var health = CurrentHealth();
            return _groupsSkeletonAnimations is { } all && health >= 0 && health < all.Length ? all[health] : [];
        }
    }

    public void SetGroups(Group[] groups) => _groups = groups ?? [];

    /// <summary>The index of the first group holding <paramref name="part"/>.</summary>
    public int FindMinHealthForPart(SceneObject part)
    {
        for (var i = 0; i < _groups.Length; i++)
        {
            if (_groups[i].HasPart(part)) return i;
        }

        throw new ArgumentException("Part " + part?.Name + " doesn't belong to any group", nameof(part));
    }

    public int GetIndexOfActivePart(SceneObject? part) => part is null ? -1 : Array.IndexOf(ActiveParts, part);

    public void SubscribeOnHealthChange(HealthController? controller)
    {
        if (controller is null) return;
        _healthChangedHandle.Dispose();
        _healthChangedHandle = controller.AddHealthChangedListener(this);
    }

    public void UnsubscribeOnHealthChange(HealthController? controller) => _healthChangedHandle.Dispose();

    private Halvern.Framework.Events.BaseEvent<IHealthChangedListener>.Handle _healthChangedHandle;

    /// <summary>Hands the hide and update-health actions to the skeletal module; actions already set are kept.</summary>
    public virtual void SetActionHandlers(SkeletonModule skeletonModule)
    {
        _hideAction ??= skeletonModule.OnPartConsuming;
        _updateHealthAction ??= skeletonModule.UpdateHealthChangedState;
    }

    public void DisableComponentActions() => _isExecuteComponentActions = false;

    public void SetupHealthOnStart() => _lastHealth = CurrentHealth();

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Halvern.Framework.DI.Instantiator>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _chipPresenter = Get<ChipPresenter>();
        OnDependenciesInjected(container);
    }

    protected virtual void OnDependenciesInjected(DependencyContainer container)
    {
    }

    public void Init()
    {
        if (_isExecuteComponentActions) ExecuteOnInit();
    }

    public virtual void ExecuteOnInit()
    {
    }

    public virtual void ExecuteOnEnable()
    {
    }

    public virtual void ExecuteOnDisable()
    {
    }

    /// <summary>Given the start handle of each health update; a lock taken here holds the update until released.</summary>
    protected virtual void OnHealthStateChanging(IDeferredInvocationHandle handle)
    {
    }

    protected override void OnEnabled()
    {
        if (_isExecuteComponentActions) ExecuteOnEnable();
        if (ChipPresenter is not null && !_isSubscribedToViewDestroying)
        {
            _chipPresenter!.ViewDestroying += _onChipViewDestroying;
            _isSubscribedToViewDestroying = true;
        }

        _isStarted = true;
        _groupsSkeletonAnimations ??= BuildSkeletonTable();
        ShowCurrentGroup();
    }

    /// <summary>
    /// Shows the group of the current health alone, without animations, and takes it as the last shown. Runs at each
    /// enable and when the view is given another chip (a pooled view is enabled before it is given its chip).
    /// </summary>
    protected void ShowCurrentGroup()
    {
        if (!_isStarted) return;
        _lastHealth = CurrentHealth();
        for (var g = 0; g < _groups.Length; g++)
        {
            if (g == _lastHealth) continue;
            foreach (var part in _groups[g].Parts) part?.TurnOn(false);
        }

        if (GroupAt(_lastHealth) is { } shown)
        {
            foreach (var part in shown.Parts) part?.TurnOn(true);
        }
    }

    protected override void OnDisabled()
    {
        if (_isExecuteComponentActions) ExecuteOnDisable();
        if (_chipPresenter is not null && _isSubscribedToViewDestroying) _chipPresenter.ViewDestroying -= _onChipViewDestroying;
        _isSubscribedToViewDestroying = false;
    }

    public void OnHealthChanged(int value)
    {
        if (!_isStarted) return;
        // One invocation serves every update; an update still held when the next comes never runs (the next covers it).
        _healthUpdate ??= new DeferredInvocation(_runHealthUpdate, reusesHandle: true);
        _healthUpdate.Abandon();
        _pendingHealth = value;
        var handle = _healthUpdate.Start();
        try
        {
            OnHealthStateChanging(handle);
        }
        finally
        {
            handle.Unlock();
        }
    }

    public void UpdateHealthChangedState(int newHealth)
    {
        if (newHealth < 0 || newHealth >= _groups.Length)
        {
            Engine.Log.Error(string.Format(NoViewsForHealthError, newHealth, Owner.Name), this);
            return;
        }

        var active = ActiveParts;
        _takenOver.Clear();
        for (var h = newHealth; h <= _lastHealth && h < _groups.Length; h++)
        {
            var group = _groups[h];
            if (!group.HandleHide) continue;
            if (h == _lastHealth && group.HideFeedbackEffect is { } effect) _feedbackEffectSystem?.Play(effect, Transform.Position);
            foreach (var part in group.Parts)
            {
                if (part is null || Array.IndexOf(active, part) >= 0 || !part.IsLive || _takenOver.Contains(part)) continue;
                HidePart(part, h);
            }
        }

        _takenOver.Clear();
        foreach (var part in active)
        {
            if (part is null) continue;
            part.TurnOn(true);
            if (_playAnimationsOnHealthChanges) part.Get<ISimpleAnimation>()?.Play(SimpleAnimationType.Show);
        }

        _lastHealth = newHealth;
        _updateHealthAction?.Invoke(newHealth);
    }

    private void HidePart(SceneObject part, int health)
    {
        _healthChangedAnimationCounter++;
        var token = new HideToken(_onHideTokenDisposed);
        if (_hideAction is { } hide)
        {
            if (hide(part, health, token))
            {
                _takenOver.Add(part);
                return;
            }

            // A hide action that could not start has deactivated the part and counted it finished already.
            if (token.IsDisposed)
            {
                part.TurnOn(false);
                return;
            }
        }

        if (_playAnimationsOnHealthChanges && part.Get<ISimpleAnimation>() is { } animation && part.IsLive)
        {
            StartRoutine(HideRoutine(part, animation, token));
            return;
        }

        token.Settle();
        part.TurnOn(false);
    }

    private IEnumerator HideRoutine(SceneObject part, ISimpleAnimation animation, HideToken token)
    {
        yield return animation.GetPlayEnumerator(SimpleAnimationType.Hide);
        part.TurnOn(false);
        token.Dispose();
    }

    /// <summary>Holds the chip view while hide animations are counted.</summary>
    public void OnChipViewDestroying(IDeferredInvocationHandle handle)
    {
        if (_healthChangedAnimationCounter <= 0) return;
        _viewDestroyHandle?.Unlock();
        _viewDestroyHandle = handle.Lock();
    }

    private void OnHealthChangedAnimationFinished()
    {
        if (_healthChangedAnimationCounter <= 0) return;
        _healthChangedAnimationCounter--;
        if (_healthChangedAnimationCounter > 0) return;
        var held = _viewDestroyHandle;
        _viewDestroyHandle = null;
        held?.Unlock();
    }

    private Group? GroupAt(int health) => health >= 0 && health < _groups.Length ? _groups[health] : null;

    private IRigPlayer?[][] BuildSkeletonTable()
    {
        var table = new IRigPlayer?[_groups.Length][];
        for (var g = 0; g < _groups.Length; g++)
        {
            var parts = _groups[g].Parts;
            var row = new IRigPlayer?[parts.Length];
            for (var i = 0; i < parts.Length; i++) row[i] = parts[i]?.Get<IRigPlayer>();
            table[g] = row;
        }

        return table;
    }

    /// <summary>
    /// One hide animation's end: counted once however often it is disposed, and <see cref="Settle"/> takes it off the
    /// count without an animation (the part hidden at once).
    /// </summary>
    private sealed class HideToken : ActionDisposable
    {
        private readonly Action<ActionDisposable> _onFinished;
        private bool _isFinished;

        public HideToken(Action<ActionDisposable> onFinished) => _onFinished = onFinished;

        public override void Dispose()
        {
            if (_isFinished) return;
            _isFinished = true;
            base.Dispose();
            _onFinished(this);
        }

        public void Settle() => Dispose();
    }
}
