using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Requirements;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.Car;

/// <summary>
/// The flight of consumed chips into a collector, on the collector's view object. The view installs
/// <see cref="OnChipConsuming"/> as the collector's chip-consuming hook: each taken chip's view is detached, lifted onto
/// <see cref="SortingLayer"/> and put into a flying object of the chip's tag ("ChipConsumptionFactory"); once the view
/// enters <see cref="ConsumeFlightState"/> (at once without a trigger) the chip's consumption on the board completes and
/// the flying object travels to where this animator stands at that moment. The collector counts the chip when its flight
/// lands. A chip without a view or without a flying object for its tag is left to the board and counted at once.
/// Disposing the animator lets every handle its flights still hold go, so nothing waits for a flight that will not land.
/// </summary>
public sealed class ChipFlightConsumptionAnimator : BaseBehaviour, IInjectable, IDisposable
{
    public const string ChipConsumptionFactoryId = "ChipConsumptionFactory";
    public const string NoPresenterError = "Presenter is null for chip ";

    [Setting] private int _sortingLayer;
    [Setting] private string _chipStateTrigger = "OnConsumeFlight";
    [Setting] private string _consumeFlightState = "ConsumeFlight";
    [Setting] private BaseFeedbackEffect? _flightEndFeedbackEffect;

    private readonly List<ProjectileController> _projectileControllers = new(10);
    private readonly Stack<ProjectileController> _spareControllers = new(10);
    private ChipTagToGameObjectFactory? _chipConsumptionFactory;
    private Instantiator? _instantiator;
    private FeedbackEffectSystem? _feedbackEffectSystem;

    public int SortingLayer { get => _sortingLayer; set => _sortingLayer = value; }

    /// <summary>Empty: the flight starts as soon as the chip is taken.</summary>
    public string ChipStateTrigger { get => _chipStateTrigger; set => _chipStateTrigger = value ?? ""; }

    public string ConsumeFlightState { get => _consumeFlightState; set => _consumeFlightState = value ?? ""; }

    public BaseFeedbackEffect? FlightEndFeedbackEffect { get => _flightEndFeedbackEffect; set => _flightEndFeedbackEffect = value; }

    /// <summary>The flights taken and not landed yet, in the order they were taken.</summary>
    public IReadOnlyList<ProjectileController> Flights => _projectileControllers;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _chipConsumptionFactory = container.ResolveOptional<ChipTagToGameObjectFactory>(ChipConsumptionFactoryId);
    }

    /// <summary>
    /// The collector's chip-consuming hook. True: the flight has taken the chip over and holds both handles until its
    /// view flies (the consumption) and lands (the fill). False: the chip is left to its other controllers.
    /// </summary>
    public bool OnChipConsuming(ChipComponent chip, IDeferredInvocationHandle consumptionHandle, IDeferredInvocationHandle fillChangeHandle)
    {
        if (chip.Presenter is null)
        {
            Logger.Default.LogError(NoPresenterError + chip.Owner.Name, this);
            return false;
        }

        var tag = chip.Tags.GetFirst(checkVisibleChildren: true, mightBeAbstract: false);
        if (_instantiator is not { } instantiator
            || _chipConsumptionFactory?.Create(tag, instantiator, null, Vector3.Zero, isAutoDisposable: false, instantiateInWorldSpace: true) is not { } projectile)
        {
            return false;
        }

        // A landed flight's controller is kept for the next one, so a flight allocates no controller of its own.
        var controller = _spareControllers.Count > 0 ? _spareControllers.Pop() : instantiator.InstantiateObject(new ProjectileController());
        _projectileControllers.Add(controller);
        controller.Start(this, chip, projectile, consumptionHandle, fillChangeHandle);
        return true;
    }

    /// <summary>A flight landed: it is no longer in progress and the landing effect plays here.</summary>
    public void OnFlightFinished(ProjectileController controller)
    {
        _projectileControllers.Remove(controller);
        _feedbackEffectSystem?.Play(_flightEndFeedbackEffect, Transform.Position);
    }

    public void Dispose()
    {
        for (var i = _projectileControllers.Count - 1; i >= 0; i--)
        {
            if (i < _projectileControllers.Count) _projectileControllers[i].Abandon();
        }

        _projectileControllers.Clear();
        _spareControllers.Clear();
    }

    /// <summary>One chip's flight: made through the instantiator when the chip is taken; once landed it waits for the next.</summary>
    public sealed class ProjectileController : IInjectable
    {
        private Action? _onStateEntered;
        private Action<MovementSequence, float>? _onMovementUpdated;
        private Action<MovementSequence>? _onMovementFinished;
        private ChipFlightConsumptionAnimator? _host;
        private ChipPresenter? _chipView;
        private SceneObject? _projectile;
        private MovementSequence? _movementSequence;
        private IDeferredInvocationHandle? _consumptionHandle;
        private IDeferredInvocationHandle? _fillChangeHandle;
        private IDisposable? _stateEnterHandle;
        private IDisposable? _sortingPush;
        private Instantiator? _instantiator;

        /// <summary>The chip's view while it waits for its flight state or flies.</summary>
        public ChipPresenter? ChipView => _chipView;

        /// <summary>Whether the flying object has begun travelling.</summary>
        public bool IsFlying { get; private set; }

        public Vector3 Target { get; private set; }

        public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

        public void Start(ChipFlightConsumptionAnimator host, ChipComponent chip, SceneObject projectile, IDeferredInvocationHandle consumptionHandle,
            IDeferredInvocationHandle fillChangeHandle)
        {
            _host = host;
            IsFlying = false;
            _projectile = projectile;
            _chipView = chip.DetachView();
            _movementSequence = projectile.Get<MovementSequence>();
            if (_chipView is { } view)
            {
                view.Chip = null;
                projectile.Transform.Position = view.Transform.Position;
                _instantiator?.SetObjectParent(view.Transform, projectile.Transform, worldPositionStays: true);
                _sortingPush = view.SortingOptions.PushSortingLayer(host._sortingLayer);
            }

            _consumptionHandle = consumptionHandle.Lock();
            _fillChangeHandle = fillChangeHandle.Lock();
            if (host._chipStateTrigger.Length == 0 || _chipView?.AnimatorController is not { } animator)
            {
                Fly();
                return;
            }

            _onStateEntered ??= Fly;
            _stateEnterHandle = animator.AddAnimationStateEnterHandler(host._consumeFlightState, _onStateEntered);
            // A view whose graph has no such trigger would never enter the state: it flies at once.
            if (!_chipView.SetTrigger(host._chipStateTrigger)) Fly();
        }

        /// <summary>Forgets the flight without landing it; the handles it holds are let go, the consumption first.</summary>
        public void Abandon()
        {
            ReleaseStateHandler();
            UnsubscribeMovement();
            ReleaseConsumption();
            ReleaseFill();
            _sortingPush?.Dispose();
            _sortingPush = null;
            _chipView = null;
            _movementSequence = null;
            _host = null;
        }

        private void Fly()
        {
            if (IsFlying || _host is not { } host) return;
            ReleaseStateHandler();
            IsFlying = true;
            ReleaseConsumption();
            Target = host.Transform.Position;
            if (_movementSequence is not { } movement || _projectile is not { } projectile)
            {
                Land();
                return;
            }

            _onMovementUpdated ??= OnMovementUpdated;
            _onMovementFinished ??= _ => Land();
            movement.Updated += _onMovementUpdated;
            movement.Finished += _onMovementFinished;
            movement.Move(projectile.Transform.Position, Target, destroyOnFinish: true, isLocalMode: false);
        }

        private void OnMovementUpdated(MovementSequence movement, float ratio) => _chipView?.SetAnimationNormalizedTime(ratio);

        private void Land()
        {
            UnsubscribeMovement();
            var host = _host;
            _host = null;
            host?.OnFlightFinished(this);
            ReleaseFill();
            _sortingPush?.Dispose();
            _sortingPush = null;
            _chipView = null;
            _movementSequence = null;
            // Without a movement the flying object has nobody to dispose it.
            if (_projectile is { IsDestroyed: false } projectile && projectile.Get<MovementSequence>() is null) _instantiator?.DisposeGameObject(projectile);
            _projectile = null;
            // Last, as the fill let go above may start the next flight at once.
            host?._spareControllers.Push(this);
        }

        private void ReleaseStateHandler()
        {
            _stateEnterHandle?.Dispose();
            _stateEnterHandle = null;
        }

        private void UnsubscribeMovement()
        {
            if (_movementSequence is not { } movement) return;
            if (_onMovementUpdated is not null) movement.Updated -= _onMovementUpdated;
            if (_onMovementFinished is not null) movement.Finished -= _onMovementFinished;
        }

        private void ReleaseConsumption()
        {
            var held = _consumptionHandle;
            _consumptionHandle = null;
            held?.Unlock();
        }

        private void ReleaseFill()
        {
            var held = _fillChangeHandle;
            _fillChangeHandle = null;
            held?.Unlock();
        }
    }
}
