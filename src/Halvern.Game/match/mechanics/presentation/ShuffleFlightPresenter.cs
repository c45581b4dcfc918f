using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Shuffle;

/// <summary>
/// One chip's flight in a shuffle presentation, on the flight template together with its <see cref="Presentation.Motion.MovementSequence"/>:
/// the chip's view rides on the flight object from the old cell to the new one, drawn above the flights started
/// before it, and is handed back to its parent at the landing, where it stays until the shuffle is applied. The
/// flight object then disposes itself.
/// </summary>
public sealed class ShuffleFlightPresenter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private int _sortingLayer;

    private readonly Action<MovementSequence> _onFinished;
    private readonly Action<MovementSequence, float> _onUpdated;
    private ShuffleSystem.ShuffleData? _shuffleData;
    private Transform? _originTransformParent;
    private BaseChipPresenter? _view;
    private Vector3 _positionFrom;
    private Vector3 _positionTo;
    private Instantiator? _instantiator;
    private IDisposable? _presenterSortingPushHandler;
    private bool _isSubscribed;

    public ShuffleFlightPresenter()
    {
        _onFinished = OnFinished;
        _onUpdated = static (_, _) => { };
    }

    /// <summary>The sorting layer the flying view is drawn on.</summary>
    public int SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value;
    }

    /// <summary>The movement of this flight object, taken when the component starts.</summary>
    public MovementSequence? MovementSequence { get; private set; }

    public ShuffleSystem.ShuffleData? ShuffleData => _shuffleData;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    public void Init() => MovementSequence ??= Owner.Get<MovementSequence>();

    /// <summary>Starts the flight and advances <paramref name="sortingOrder"/> by one.</summary>
    public void Move(ShuffleSystem.ShuffleData shuffleData, ref int sortingOrder)
    {
        MovementSequence ??= Owner.Get<MovementSequence>();
        _shuffleData = shuffleData;
        _positionFrom = shuffleData.CellFrom.Transform.Position;
        _positionTo = shuffleData.CellTo.Transform.Position;
        _view = BaseChipPresenter.Of(shuffleData.ChipFrom);
        if (_view is not null)
        {
            _originTransformParent = _view.Transform.Parent;
            SetParent(_view.Transform, Transform);
            _view.Transform.LocalPosition = Vector3.Zero;
            _presenterSortingPushHandler = _view.SortingOptions.PushSortingOptions(_sortingLayer, sortingOrder);
        }

        sortingOrder++;
        if (MovementSequence is not { } movement) return;
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            movement.Updated += _onUpdated;
            movement.Finished += _onFinished;
        }

        movement.Move(_positionFrom, _positionTo, destroyOnFinish: false, isLocalMode: false);
    }

    public void Dispose()
    {
        if (!_isSubscribed || MovementSequence is not { } movement) return;
        _isSubscribed = false;
        movement.Updated -= _onUpdated;
        movement.Finished -= _onFinished;
    }

    private void OnFinished(MovementSequence movement)
    {
        _presenterSortingPushHandler?.Dispose();
        _presenterSortingPushHandler = null;
        if (_view is { IsDestroyed: false } view) SetParent(view.Transform, _originTransformParent);
        _view = null;
        _originTransformParent = null;
        _instantiator?.DisposeGameObject(Owner);
    }

    private void SetParent(Transform child, Transform? parent)
    {
        if (_instantiator is not null) _instantiator.SetObjectParent(child, parent, worldPositionStays: true);
        else child.Reparent(parent, keepWorldPose: true);
    }
}
