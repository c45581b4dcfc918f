/*
 * Keeps one indicator object in step with the pending notifications for a decoration's skins. Init
 * finds the presenter that names the decoration, and listening starts there or on enabling,
 * whichever first has the notification system. Starting to listen also replays what is already
 * pending, so the add handler serves old and new notifications alike. The add handler makes or
 * switches on the indicator, and the removal handler switches it off once none of the decoration's
 * skins has a notification left.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Notifications;
using Halvern.Location.Decorations;

namespace Halvern.Location;

/// <summary>
/// Shows an indicator over a decoration while one of its skins has a pending notification of the given type: made
/// from its template under this object the first time, switched on and off after that, destroyed at disposal.
/// Notifications for other items are ignored.
/// </summary>
public sealed class DecorationSkinParticleSystemNotifier : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private BaseNotificationType? _notificationType;
    [Setting] private SceneObject? _indicator;
    /// <summary>
    /// Held in fields so that StopListening passes the same delegates that Listen registered.
    /// </summary>
    private readonly Action<object> _onAdded;
    private readonly Action<object> _onRemoved;
    private ScriptableNotificationSystem? _notifications;
    private Instantiator? _instantiator;
    private BaseDecorationPresenter? _presenter;
    private SceneObject? _indicatorObject;
    private bool _isListening;

    public DecorationSkinParticleSystemNotifier()
    {
        _onAdded = OnAdded;
        _onRemoved = _ => OnRemoved();
    }

    public BaseNotificationType? NotificationType { get => _notificationType; set => _notificationType = value; }

    public SceneObject? Indicator { get => _indicator; set => _indicator = value; }

    /// <summary>The indicator's instance, once made.</summary>
    public SceneObject? IndicatorObject => _indicatorObject;

    public void InjectDependencies(DependencyContainer container)
    {
        _notifications = container.ResolveOptional<ScriptableNotificationSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        // The presenter has to be found before Listen runs, because the replayed notifications are
        // matched against its decoration and would all be ignored without it.
        _presenter = Get<BaseDecorationPresenter>();
        if (IsLiveAndEnabled) Listen();
    }

    public void Dispose()
    {
        StopListening();
        if (_indicatorObject is not null) Instantiator.Destroy(_indicatorObject, isImmediate: false);
        // Cleared so that a later notification makes a new instance and does not switch on the
        // destroyed one.
        _indicatorObject = null;
    }

    // Enabling may come before injection at the scene's start, so initialisation listens too.
    protected override void OnEnabled() => Listen();

    private void Listen()
    {
        // Called from both Init and OnEnabled; the flag keeps the callbacks from being added
        // twice.
        if (_notifications is null || _notificationType is null || _isListening) return;
        _isListening = true;
        _notifications.AddNotificationCallback(_notificationType, _onAdded);
        _notifications.AddRemovedNotificationCallback(_notificationType, _onRemoved);
        // Covers notifications raised before listening began, including those raised while this
        // component was disabled.
        foreach (var pending in _notifications.GetPendingNotifications(_notificationType)) OnAdded(pending);
    }

    protected override void OnDisabled() => StopListening();

    private void StopListening()
    {
        if (!_isListening || _notifications is null || _notificationType is null) return;
        _isListening = false;
        _notifications.RemoveNotificationCallback(_notificationType, _onAdded);
        _notifications.RemoveRemovedNotificationCallback(_notificationType, _onRemoved);
    }

    private void OnAdded(object item)
    {
        // The callback is registered by type, so skins of other decorations arrive here too.
        if (!IsOwnSkin(item)) return;
        if (_indicatorObject is null)
        {
            if (_indicator is null || _instantiator is null) return;
            _indicatorObject = _instantiator.Instantiate(_indicator, System.Numerics.Vector3.Zero, Transform, isAutoDisposable: true);
            // Puts the instance at this object's own origin, wherever the decoration stands on the
            // map.
            _indicatorObject.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        _indicatorObject.TurnOn(true);
    }

    private void OnRemoved()
    {
        // Nothing to switch off before the first matching notification has made the instance.
        if (_indicatorObject is null || _notifications is null || _notificationType is null) return;
        if (_presenter?.DecorationState?.Decoration is { } decoration)
        {
            foreach (var skin in decoration.Skins)
            {
                // The removed item is not looked at; what counts is whether any skin still waits.
                // With two skins pending, removing one leaves the indicator on and removing the
                // second switches it off.
                if (_notifications.HasNotification(_notificationType, skin)) return;
            }
        }

        _indicatorObject.TurnOn(false);
    }

    private bool IsOwnSkin(object item)
    {
        // Without a presenter, state or decoration nothing matches, so no indicator is made.
        if (_presenter?.DecorationState?.Decoration is not { } decoration) return false;
        foreach (var skin in decoration.Skins)
        {
            // Matched by identity, so the notification's item must be the very skin object in the
            // decoration's list.
            if (ReferenceEquals(skin, item)) return true;
        }

        return false;
    }
}
