using Halvern.Framework.Lifetime;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.ChipSpawner;

/// <summary>
/// One flight of a chip's look, on a flight template with its <see cref="Presentation.Motion.MovementSequence"/>: a
/// clone of the chip's view rides on the flight object from where it starts to the chip's cell, drawn on the flight's
/// sorting layer at the order it is given, while the chip's own view stays hidden. The flight holds the handle it is
/// given until it is disposed (the movement disposes it at the landing); the clone goes with it and the chip's own
/// view comes back. A chip without a view flies nothing and holds nothing.
/// </summary>
public sealed class ChipSpawnerFlightPresenter : BaseBehaviour, IInjectable, IDisposable
{
    public const string DefaultFlightTrigger = "OnSpawnFlight";

    [Setting] private int _sortingLayer;
    [Setting] private string _flightTriggerName = DefaultFlightTrigger;

    private Instantiator? _instantiator;
    private SceneObject? _clone;
    private SceneObject? _chipView;
    private IDisposable? _sortingHandle;
    private IDeferredInvocationHandle? _movingHandle;

    public int SortingLayer { get => _sortingLayer; set => _sortingLayer = value; }

    public string FlightTriggerName { get => _flightTriggerName; set => _flightTriggerName = value ?? ""; }

    /// <summary>The movement of this flight object.</summary>
    public MovementSequence? MovementSequence { get; private set; }

    /// <summary>The flying copy; none before the start, without a view and after the landing.</summary>
    public SceneObject? Clone => _clone;

    public bool HoldsHandle => _movingHandle is not null;

    protected override void OnCreated() => MovementSequence = Get<MovementSequence>();

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    /// <summary>Flies a clone of the chip's view from <paramref name="positionFrom"/> to <paramref name="positionTo"/> (world), holding <paramref name="movingHandle"/> until the landing.</summary>
    public void Move(ChipComponent chip, Vector3 positionFrom, Vector3 positionTo, int sortingOrder, IDeferredInvocationHandle movingHandle)
    {
        MovementSequence ??= Get<MovementSequence>();
        var clone = chip.CloneView();
        if (clone is null)
        {
            Engine.Log.Warning("Missing presenter of " + chip.Owner.Name + " in " + (chip.Cell?.Owner.Name ?? Owner.Name) + ".", this);
            return;
        }

        _movingHandle = movingHandle.Lock();
        _clone = clone;
        if (clone.FindBelow<BaseChipPresenter>(includeOff: true) is { } clonePresenter)
        {
            _sortingHandle = clonePresenter.SortingOptions.PushSortingOptions(_sortingLayer, sortingOrder);
            if (_flightTriggerName.Length > 0) clonePresenter.SetTrigger(_flightTriggerName);
        }

        if (_instantiator is not null) _instantiator.SetObjectParent(clone.Transform, Transform, worldPositionStays: true);
        else clone.Transform.Reparent(Transform, keepWorldPose: true);
        clone.Transform.LocalPosition = Vector3.Zero;
        _chipView = chip.Presenter?.Owner;
        _chipView?.TurnOn(false);
        if (MovementSequence is { } movement) movement.Move(positionFrom, positionTo, destroyOnFinish: true, isLocalMode: false);
        else Engine.Log.Error($"[ChipSpawnerFlightPresenter] '{Owner.Name}' has no movement: the chip lands when the flight is disposed.", this);
    }

    /// <summary>Ends the flight: the clone goes, the chip's own view comes back and the handle is released.</summary>
    public void Dispose()
    {
        MovementSequence?.Stop();
        _sortingHandle?.Dispose();
        _sortingHandle = null;
        var clone = _clone;
        _clone = null;
        if (clone is { IsDestroyed: false }) _instantiator?.DisposeGameObject(clone);

        if (_chipView is { IsDestroyed: false } view) view.TurnOn(true);
        _chipView = null;
        var handle = _movingHandle;
        _movingHandle = null;
        handle?.Unlock();
    }
}
