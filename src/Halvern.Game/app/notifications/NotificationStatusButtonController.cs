/*
 * Keeps a button's text in step with the notifications state through two separate subscriptions.
 * The click handler is attached while the component is enabled and the notifications system is
 * known; the language handler lasts from Init to Dispose. Each has its own flag against double
 * attaching, and both end in Refresh, which writes the text.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Brookvane.Modules.Notifications;

/// <summary>
/// A button that tells whether notifications are on: its text is the localised on or off text, refreshed when enabled,
/// on every language change and on a click, which also leaves the button interactable exactly while notifications are on.
/// </summary>
public sealed class NotificationStatusButtonController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private UiButton? _button;
    [Setting] private UiText? _buttonText;
    [Setting] private string _notificaionsOnTextKey = "";
    [Setting] private string _notificaionsOffTextKey = "";

    /// <summary>
    /// Both delegates are created once, so that removal is given the same instance that was added.
    /// </summary>
    private readonly Action _onClicked;
    private readonly Action _onLanguageChanged;
    private NotificationsSystem? _notificationsSystem;
    private LocalizationSystem? _localizationSystem;
    private bool _listening;
    private bool _subscribedToLanguage;

    public NotificationStatusButtonController()
    {
        _onClicked = OnClicked;
        _onLanguageChanged = Refresh;
    }

    public UiButton? Button { get => _button; set => _button = value; }

    public UiText? ButtonText { get => _buttonText; set => _buttonText = value; }

    public string NotificationsOnTextKey { get => _notificaionsOnTextKey; set => _notificaionsOnTextKey = value ?? ""; }

    public string NotificationsOffTextKey { get => _notificaionsOffTextKey; set => _notificaionsOffTextKey = value ?? ""; }

    public void InjectDependencies(DependencyContainer container)
    {
        _notificationsSystem = container.ResolveOptional<NotificationsSystem>();
        _localizationSystem = container.ResolveOptional<LocalizationSystem>();
        // When the object was enabled before injection, OnEnabled found no notifications system
        // and attached nothing, so listening starts here instead.
        if (IsLiveAndEnabled) StartListening();
    }

    public void Init()
    {
        // Needs injection to have run; without a localisation system nothing is attached and the
        // flag stays false.
        if (_subscribedToLanguage || _localizationSystem is null) return;
        _localizationSystem.LocalizationChanged += _onLanguageChanged;
        _subscribedToLanguage = true;
    }

    public void Dispose()
    {
        if (!_subscribedToLanguage || _localizationSystem is null) return;
        _localizationSystem.LocalizationChanged -= _onLanguageChanged;
        _subscribedToLanguage = false;
    }

    protected override void OnEnabled() => StartListening();

    protected override void OnDisabled()
    {
        if (!_listening) return;
        _listening = false;
        _button?.Clicked.Remove(_onClicked);
    }

    /// <summary>
    /// Destruction ends the language subscription too; the flag makes a second Dispose harmless.
    /// </summary>
    protected override void OnDestroyed() => Dispose();

    private void StartListening()
    {
        // Returning before the flag is set when the system is missing leaves a later call free to
        // try again.
        if (_listening || _notificationsSystem is null) return;
        _listening = true;
        _button?.Clicked.Add(_onClicked);
        Refresh();
    }

    private void OnClicked()
    {
        // Only a click updates Interactable; a missing notifications system counts as off.
        if (_button is not null) _button.Interactable = _notificationsSystem?.AreNotificationsEnabled ?? false;
        Refresh();
    }

    private void Refresh()
    {
        // A language change can arrive while the component is disabled, and the text is still
        // rewritten then.
        if (_buttonText is null || _notificationsSystem is null) return;
        var key = _notificationsSystem.AreNotificationsEnabled ? _notificaionsOnTextKey : _notificaionsOffTextKey;
        // Without a localisation system the raw key is shown; an empty key gives an empty text
        // without a lookup.
        _buttonText.Text = _localizationSystem is null || key.Length == 0 ? key : _localizationSystem.Localize(key, this);
    }
}
