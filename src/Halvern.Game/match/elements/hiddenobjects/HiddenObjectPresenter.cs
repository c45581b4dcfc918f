using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.Requirements;
using Halvern.Match.View;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Match.HiddenObjects;

/// <summary>
/// The picture of a hidden object, on the object itself beside its animator and its <see cref="MovementSequence"/>.
/// While covered it hides when the board is set up, shows with the board's appear ("OnGridAppear") and hides with
/// its disappear ("OnGridDissapear"). Released, the hidden-object goal calls <see cref="StartSequence"/>: the picture
/// lifts onto <see cref="ConsumptionLayer"/>, switches its glints on and plays its reveal ("OnConsumption"); when the
/// animator leaves one of <see cref="ConsumptionFinalStates"/> it flies to the goal counter's rectangle with a trail,
/// scaled along <see cref="ScaleEasing"/> to fit it, and on landing raises <see cref="FlightEnded"/> and calls the goal
/// back. The trail is left where the picture landed, emitting no more, and goes with the presenter.
/// </summary>
public sealed class HiddenObjectPresenter : BaseBehaviour, IStateExitedHandler, ISortingOptionsProvider, IInjectable, IProjectile, IInitable, IDisposable,
    ISortingOrderChangedListener, ISortingLayerChangedListener
{
    private static int _nextId;

    [Setting] private string _horizontalParameter = "IsHorizontal";
    [Setting] private string _consumptionTrigger = "OnConsumption";
    [Setting] private string _gridAppearTrigger = "OnGridAppear";
    [Setting] private string _gridDisappearTrigger = "OnGridDissapear";
    [Setting] private List<string> _consumptionFinalStates = ["Consumption"];
    [Setting] private int _consumptionLayer;
    [Setting] private Curve _scaleEasing = Curve.Linear();
    [Setting] private SceneObject? _flyingEffectPrefab;
    [Setting] private List<SceneObject> _effectSpawnPoints = new();

    private readonly Action<SimpleAnimationType> _onAnimationStarting;
    private readonly Action<SimpleAnimationType> _onAnimationFinished;
    private readonly Action _onSetupGrid;
    private readonly Action<MovementSequence, float> _onFlightUpdated;
    private readonly Action<MovementSequence> _onFlightFinished;
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly List<ParticleEmitter> _trailEmitters = new(2);
    private Instantiator? _instantiator;
    private GridAnimator? _gridAnimator;
    private StateAnimator? _animator;
    private SpriteDrawable? _renderer;
    private MovementSequence? _movement;
    private SceneObject? _flyingEffect;
    private Action? _finishedHandler;
    private UiRect? _targetRect;
    private SortingOptions? _sortingOptions;
    private IDisposable? _consumptionLayerHandle;
    private BaseEvent<ISortingOrderChangedListener>.Handle _orderHandle;
    private BaseEvent<ISortingLayerChangedListener>.Handle _layerHandle;
    private Vector3 _startScale;
    private float _finalScale;
    private int _id;
    private bool _isSubscribedToGrid;
    private bool _isFlying;

    public HiddenObjectPresenter()
    {
        _onAnimationStarting = OnGridAnimationStarting;
        _onAnimationFinished = OnGridAnimationFinished;
        _onSetupGrid = OnSetupGrid;
        _onFlightUpdated = OnFlightUpdated;
        _onFlightFinished = _ => EndFlight();
    }

    public event Action<IProjectile>? FlightEnded;

    public event Action<IProjectile>? Disposed;

    /// <summary>This presenter's number among the hidden-object presenters of the run, in the order they were injected.</summary>
    public int PresenterId => _id;

    /// <summary>The picture: the first sprite below the object.</summary>
    public SpriteDrawable? Renderer => _renderer;

    public SortingOptions SortingOptions => _sortingOptions ??= CreateSortingOptions();

    public string HorizontalParameter { get => _horizontalParameter; set => _horizontalParameter = value ?? ""; }

    public string ConsumptionTrigger { get => _consumptionTrigger; set => _consumptionTrigger = value ?? ""; }

    public string GridAppearTrigger { get => _gridAppearTrigger; set => _gridAppearTrigger = value ?? ""; }

    public string GridDisappearTrigger { get => _gridDisappearTrigger; set => _gridDisappearTrigger = value ?? ""; }

    /// <summary>The animator states whose end starts the flight.</summary>
    public List<string> ConsumptionFinalStates { get => _consumptionFinalStates; set => _consumptionFinalStates = value ?? new(); }

    /// <summary>The sorting layer the picture is lifted onto for its reveal and flight.</summary>
    public int ConsumptionLayer { get => _consumptionLayer; set => _consumptionLayer = value; }

    /// <summary>The scale over the flight, from the start (0) to the size that fits the target (1); clamped to [0, 1].</summary>
    public Curve ScaleEasing { get => _scaleEasing; set => _scaleEasing = value ?? Curve.Linear(); }

    /// <summary>The trail's template, copied under the picture for its flight; none flies without a trail.</summary>
    public SceneObject? FlyingEffectPrefab { get => _flyingEffectPrefab; set => _flyingEffectPrefab = value; }

    /// <summary>Objects switched off at the start and on when the reveal starts (the glints).</summary>
    public List<SceneObject> EffectSpawnPoints { get => _effectSpawnPoints; set => _effectSpawnPoints = value ?? new(); }

    /// <summary>The trail of the flight, once made.</summary>
    public SceneObject? FlyingEffect => _flyingEffect;

    public bool IsFlying => _isFlying;

    public void InjectDependencies(DependencyContainer container)
    {
        _id = _nextId++;
        _instantiator = container.ResolveOptional<Instantiator>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
    }

    public void Init()
    {
        _animator = Get<StateAnimator>();
        _renderer = FindBelow<SpriteDrawable>(includeOff: true);
        _movement = Get<MovementSequence>();
        _ = SortingOptions;
        if (_gridAnimator is not null && !_isSubscribedToGrid)
        {
            _isSubscribedToGrid = true;
            _gridAnimator.AnimationStarting += _onAnimationStarting;
            _gridAnimator.AnimationFinished += _onAnimationFinished;
            _gridAnimator.SetupGrid += _onSetupGrid;
        }

        foreach (var point in _effectSpawnPoints) point.TurnOn(false);
    }

    /// <summary>
    /// The goal's start of the reveal: the picture is lifted, its glints come on and the animator plays the reveal;
    /// its end starts the flight to <paramref name="targetRect"/>, whose landing calls <paramref name="finishedHandler"/>.
    /// </summary>
    public void StartSequence(Action finishedHandler, UiRect targetRect, bool isHorizontal)
    {
        _finishedHandler = finishedHandler;
        _targetRect = targetRect;
        if (_animator is { } animator)
        {
            animator.Set(_horizontalParameter, isHorizontal);
            animator.Fire(_consumptionTrigger);
        }

        _consumptionLayerHandle?.Dispose();
        _consumptionLayerHandle = SortingOptions.PushSortingLayer(_consumptionLayer);
        foreach (var point in _effectSpawnPoints) point.TurnOn(true);
    }

    public void StateExited(StateAnimator animator, StateInfo info, int layer)
    {
        if (_isFlying || _targetRect is null || !IsFinalState(info)) return;
        StartFlight();
    }

    public void Dispose()
    {
        Disposed?.Invoke(this);
        if (_movement is not null)
        {
            _movement.Updated -= _onFlightUpdated;
            _movement.Finished -= _onFlightFinished;
        }

        _isFlying = false;
        if (_flyingEffect is { IsDestroyed: false } trail)
        {
            if (_instantiator is not null) _instantiator.DisposeGameObject(trail);
            else Engine.Destroy(trail);
        }

        _flyingEffect = null;
        if (_gridAnimator is not null && _isSubscribedToGrid)
        {
            _isSubscribedToGrid = false;
            _gridAnimator.AnimationStarting -= _onAnimationStarting;
            _gridAnimator.AnimationFinished -= _onAnimationFinished;
            _gridAnimator.SetupGrid -= _onSetupGrid;
        }

        _consumptionLayerHandle?.Dispose();
        _consumptionLayerHandle = null;
        _sortingOptions?.Dispose();
        _sortingOptions = null;
        _finishedHandler = null;
        FlightEnded = null;
        Disposed = null;
    }

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder)
    {
        if (_renderer is not null) _renderer.SortOrder = options.SortingOrder;
    }

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options)
    {
        if (_renderer is not null) _renderer.SortLayer = options.SortingLayerId;
    }

    protected override void OnDisabled() => _animator?.RestoreDefaults();

    protected override void OnDestroyed()
    {
        _orderHandle.Dispose();
        _layerHandle.Dispose();
    }

    private void OnSetupGrid() => _renderer?.Owner.TurnOn(false);

    private void OnGridAnimationStarting(SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Show)
        {
            _renderer?.Owner.TurnOn(true);
            Fire(_gridAppearTrigger);
        }
        else if (type == SimpleAnimationType.Hide)
        {
            Fire(_gridDisappearTrigger);
        }
    }

    private void OnGridAnimationFinished(SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Hide) _renderer?.Owner.TurnOn(false);
    }

    private void Fire(string trigger)
    {
        if (_animator is { IsReady: true } animator && trigger.Length > 0) animator.Fire(trigger);
    }

    private bool IsFinalState(StateInfo info)
    {
        foreach (var name in _consumptionFinalStates)
        {
            if (info.Name == name) return true;
        }

        return false;
    }

    private void StartFlight()
    {
        _isFlying = true;
        if (_flyingEffectPrefab is not null && _instantiator is not null)
        {
            _flyingEffect = _instantiator.Instantiate(_flyingEffectPrefab, Transform, isAutoDisposable: false);
            _flyingEffect.Transform.LocalPosition = Vector3.Zero;
        }

        var target = _targetRect!;
        target.WorldCorners(_corners);
        var targetWidth = _corners[2].X - _corners[1].X;
        var targetHeight = _corners[1].Y - _corners[0].Y;
        var picture = PictureSize();
        _startScale = Transform.LocalScale;
        _finalScale = picture.X > 0f && picture.Y > 0f ? MathF.Min(targetWidth / picture.X, targetHeight / picture.Y) : _startScale.X;
        if (_movement is not { } movement)
        {
            EndFlight();
            return;
        }

        movement.Updated += _onFlightUpdated;
        movement.Finished += _onFlightFinished;
        movement.Move(target.Position, destroyOnFinish: false, isLocalMode: false);
    }

    private Vector2 PictureSize()
    {
        if (_renderer is not { } renderer) return Vector2.Zero;
        var scale = renderer.Transform.LocalScale;
        return new Vector2(renderer.Size.X * scale.X, renderer.Size.Y * scale.Y);
    }

    private void OnFlightUpdated(MovementSequence sequence, float progress)
    {
        var t = Math.Clamp(_scaleEasing.Evaluate(Math.Clamp(progress, 0f, 1f)), 0f, 1f);
        Transform.LocalScale = Vector3.Lerp(_startScale, new Vector3(_finalScale, _finalScale, _finalScale), t);
    }

    private void EndFlight()
    {
        if (!_isFlying) return;
        _isFlying = false;
        if (_movement is not null)
        {
            _movement.Updated -= _onFlightUpdated;
            _movement.Finished -= _onFlightFinished;
            // The last update may fall just short of the end: the picture lands at the size that fits the target.
            OnFlightUpdated(_movement, 1f);
        }

        if (_flyingEffect is { IsDestroyed: false } trail)
        {
            trail.FindAllBelow(_trailEmitters, includeOff: true);
            foreach (var emitter in _trailEmitters) emitter.Halt(withChildren: false);
            _trailEmitters.Clear();
            if (_instantiator is not null) _instantiator.SetObjectParent(trail.Transform, null, worldPositionStays: true);
            else trail.Transform.Reparent(null, keepWorldPose: true);
        }

        if (_renderer is not null) _renderer.Transform.LocalPosition = Vector3.Zero;
        FlightEnded?.Invoke(this);
        var handler = _finishedHandler;
        _finishedHandler = null;
        handler?.Invoke();
    }

    private SortingOptions CreateSortingOptions()
    {
        var options = new SortingOptions(_renderer?.SortLayer ?? 0, _renderer?.SortOrder ?? 0);
        _orderHandle = options.AddSortingOrderChangedListener(this);
        _layerHandle = options.AddSortingLayerChangedListener(this);
        return options;
    }
}
