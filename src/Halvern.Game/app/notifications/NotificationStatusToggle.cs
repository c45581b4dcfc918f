using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.Modules.Notifications;

/// <summary>
/// A toggle that shows and sets whether notifications are on. While enabled it follows the player's changes (each
/// sets the choice and asks for the permission when it is missing) and the permission's answers (which set the
/// toggle without counting as a change of the player's).
/// </summary>
public sealed class NotificationStatusToggle : BaseBehaviour, IInjectable
{
    [Setting] private UiToggle? _toggle;
    [Setting] private GamePlace _gamePlace = GamePlace.Options;

    private readonly Action<bool> _onToggleChanged;
    private readonly Action<bool> _onPermissionChanged;
    private NotificationsSystem? _notificationsSystem;
    private bool _listening;

    public NotificationStatusToggle()
    {
        _onToggleChanged = OnToggleChanged;
        _onPermissionChanged = on => _toggle?.SetSilently(on);
    }

    public UiToggle? Toggle { get => _toggle; set => _toggle = value; }

    /// <summary>Where the toggle sits, named to the notifications system with each change.</summary>
    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    /// <summary>Raised with the toggle's new value after the player changed it.</summary>
    public event Action<bool>? OnValueChanged;

    public void InjectDependencies(DependencyContainer container)
    {
        _notificationsSystem = container.ResolveOptional<NotificationsSystem>();
        // A scene's objects are enabled before their context injects them: the first enabling waits for the service.
        if (IsLiveAndEnabled) StartListening();
    }

    protected override void OnEnabled() => StartListening();

    protected override void OnDisabled()
    {
        if (!_listening) return;
        _listening = false;
        _toggle?.Changed.Remove(_onToggleChanged);
        if (_notificationsSystem is not null) _notificationsSystem.NotificationPermissionChanged -= _onPermissionChanged;
    }

    private void StartListening()
    {
        if (_listening || _notificationsSystem is null || _toggle is null) return;
        _listening = true;
        _toggle.SetSilently(_notificationsSystem.AreNotificationsEnabled);
        _toggle.Changed.Add(_onToggleChanged);
        _notificationsSystem.NotificationPermissionChanged += _onPermissionChanged;
    }

    private void OnToggleChanged(bool value)
    {
        _notificationsSystem?.SetNotificationsEnabled(value, _gamePlace.ToString());
        OnValueChanged?.Invoke(value);
    }
}
