using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

/// <summary>
/// The ship on the row: made once under its parent (keeping the template's rectangle), flown to a point in world
/// space over <c>_shipTravelTime</c> seconds with its flight animation and then its idle one, put somewhere at once,
/// or sent to wait off the track.
/// </summary>
public sealed class RankEventProgressionWidgetShipController : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private SceneObject? _shipPrefab;
    [Setting] private SceneObject? _shipParent;
    [Setting] private SceneObject? _shipAwayObject;
    [Setting] private float _shipTravelTime = 1f;
    [Setting] private Ease _easeType = Ease.InOutSine;
    private Instantiator? _instantiator;
    private SceneObject? _ship;
    private RankEventProgressionWidgetShipAnimationController? _shipAnimationController;

    public SceneObject? ShipPrefab { get => _shipPrefab; set => _shipPrefab = value; }

    public SceneObject? ShipParent { get => _shipParent; set => _shipParent = value; }

    public SceneObject? ShipAwayObject { get => _shipAwayObject; set => _shipAwayObject = value; }

    /// <summary>Seconds of one flight.</summary>
    public float ShipTravelTime { get => _shipTravelTime; set => _shipTravelTime = value; }

    public Ease EaseType { get => _easeType; set => _easeType = value; }

    public SceneObject? Ship => _ship;

    /// <summary>The ship is flying.</summary>
    public bool IsMoving { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    /// <summary>Makes the ship, unless it exists.</summary>
    public void Spawn()
    {
        if (_ship is not null || _shipPrefab is null || _instantiator is null) return;
        _ship = _instantiator.Instantiate(_shipPrefab, (_shipParent ?? Owner).Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        _shipAnimationController = _ship.FindAbove<RankEventProgressionWidgetShipAnimationController>(includeOff: true)
            ?? _ship.FindBelow<RankEventProgressionWidgetShipAnimationController>(includeOff: true);
    }

    public IEnumerator MoveToRoutine(Vector3 position)
    {
        if (_ship is null) yield break;
        IsMoving = true;
        _shipAnimationController?.Move();
        var tween = Engine.Tweens.Move(_ship.Transform, position, _shipTravelTime).Ease(_easeType).Target(_ship);
        while (tween.IsRunning) yield return null;
        IsMoving = false;
        _shipAnimationController?.Idle();
    }

    public void TeleportTo(Vector3 position)
    {
        if (_ship is not null) _ship.Transform.Position = position;
    }

    public void MoveAway()
    {
        if (_shipAwayObject is not null) TeleportTo(_shipAwayObject.Transform.Position);
    }

    public void Dispose()
    {
        if (_ship is not null && !_ship.IsDestroyed) _instantiator?.DisposeGameObject(_ship, isImmediate: true);
        _ship = null;
        _shipAnimationController = null;
    }
}
