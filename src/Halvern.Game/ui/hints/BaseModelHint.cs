using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.UI.Hints;

/// <summary>
/// A panel that explains one model next to an anchor. The model goes to the panel's <see cref="PresenterHub"/>, the
/// panel moves under (or to) the anchor and plays its show animation, and its direct children come on a frame later;
/// a hide plays the hide animation and switches them off. A show of another model while one is shown goes through a
/// hide first. Callbacks of a show or hide run once, when its animation stops.
/// Call order: injection, start (the parent at start is the panel's home, children off), shows and hides, fixed steps
/// (follow the anchor while <see cref="FollowParent"/> is set).
/// </summary>
public abstract class BaseModelHint<TModel> : BaseBehaviour, IInjectable, IModelHint where TModel : class
{
    [Setting] private bool _changeParent = true;
    [Setting] private bool _followParent;

    private TModel? _model;
    private TModel? _pendingModel;
    private Transform? _pendingParent;
    private Transform? _initialParent;
    private Transform? _followTransform;
    private Action? _shown;
    private Action? _hidden;
    private Instantiator? _instantiator;
    private ISimpleAnimationPlayer? _animation;
    private bool _isStarted;
    private Routine? _showRoutine;

    public bool ChangeParent { get => _changeParent; set => _changeParent = value; }

    public bool FollowParent { get => _followParent; set => _followParent = value; }

    /// <summary>The model shown; none while hidden or hiding.</summary>
    public TModel? Model => _model;

    public bool IsActive { get; private set; }

    public event Action? Shown;

    public event Action? Hidden;

    public virtual void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    /// <summary>Shows <paramref name="model"/> anchored at the panel's current parent.</summary>
    public void Show(TModel model, Action? shown = null) => Show(model, Transform.Parent ?? Transform, shown);

    public virtual void Show(TModel model, Transform parentTransform, Action? shown = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(parentTransform);
        EnsureStarted();
        if (ReferenceEquals(_model, model))
        {
            shown?.Invoke();
            return;
        }

        _shown = shown;
        if (_model is null)
        {
            ShowNow(model, parentTransform);
            return;
        }

        _pendingModel = model;
        _pendingParent = parentTransform;
        Hide(null);
    }

    public virtual void Hide(Action? hidden = null)
    {
        EnsureStarted();
        if (_model is null)
        {
            hidden?.Invoke();
            return;
        }

        _model = null;
        _hidden = hidden;
        StopRoutine(_showRoutine);
        _showRoutine = null;
        var played = _animation is BaseBehaviour { IsLiveAndEnabled: true } && _animation.Play(SimpleAnimationType.Hide);
        if (_changeParent && _initialParent is not null && !_initialParent.Owner.IsDestroyed) Transform.Reparent(_initialParent, keepWorldPose: true);
        if (!played) OnHideStopped();
    }

    /// <summary>The panel's start: its home parent, the animation player's reports, children off.</summary>
    protected virtual void OnStarted()
    {
        _initialParent = Transform.Parent;
        _animation = Get<ISimpleAnimationPlayer>()
            ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' needs a {nameof(ISimpleAnimationPlayer)}");
        _animation.AnimationStopped += OnAnimationStopped;
        SetChildrenActive(false);
    }

    protected override void OnFirstFrame() => EnsureStarted();

    protected override void OnFixedStep(float dt)
    {
        if (_followParent && _followTransform is { } anchor && !anchor.Owner.IsDestroyed) Transform.Position = anchor.Position;
    }

    protected override void OnDestroyed()
    {
        if (_animation is not null) _animation.AnimationStopped -= OnAnimationStopped;
        _animation = null;
    }

    private void EnsureStarted()
    {
        if (_isStarted) return;
        _isStarted = true;
        OnStarted();
    }

    private void ShowNow(TModel model, Transform anchor)
    {
        _model = model;
        Get<PresenterHub>()?.Initialize(model);
        if (_changeParent) Transform.Reparent(anchor, keepWorldPose: true);
        Transform.Position = anchor.Position;
        _followTransform = anchor;
        if (Owner.IsLive) _showRoutine = StartRoutine(ShowRoutine());
        else OnShowStopped();
    }

    private IEnumerator ShowRoutine()
    {
        var played = _animation is BaseBehaviour { IsLiveAndEnabled: true } && _animation.Play(SimpleAnimationType.Show);
        yield return null;
        _showRoutine = null;
        SetChildrenActive(true);
        // Without a show clip nothing reports a stop: the show is over once the children are on.
        if (!played) OnShowStopped();
    }

    private void OnAnimationStopped(SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Show) OnShowStopped();
        else if (type == SimpleAnimationType.Hide) OnHideStopped();
    }

    private void OnShowStopped()
    {
        // A show cut short by a hide is over without being shown.
        if (_model is null) return;
        var shown = _shown;
        _shown = null;
        shown?.Invoke();
        Shown?.Invoke();
    }

    private void OnHideStopped()
    {
        if (_model is not null) return;
        SetChildrenActive(false);
        if (_pendingModel is { } pending)
        {
            var anchor = _pendingParent ?? Transform.Parent ?? Transform;
            _pendingModel = null;
            _pendingParent = null;
            ShowNow(pending, anchor);
        }

        Hidden?.Invoke();
        var hidden = _hidden;
        _hidden = null;
        hidden?.Invoke();
    }

    private void SetChildrenActive(bool active)
    {
        IsActive = active;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.TurnOn(active);
    }
}
