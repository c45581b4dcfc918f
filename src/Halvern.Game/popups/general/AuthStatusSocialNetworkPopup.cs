using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Localization;
using Halvern.Localization.Localizators;
using Halvern.Social;

namespace Halvern.Popups;

/// <summary>
/// Tells the player how the social-network sign-in went: signed in, signed out or failed. The entry of the shown status
/// gives the header, body and button texts and the checkmark; a status without an entry keeps the texts and the image
/// as the scene designs them. Its button tells the caller the status and reports it to analytics, once a press.
/// </summary>
public sealed class AuthStatusSocialNetworkPopup : Popup
{
    [Setting] private List<StatusData> _data = new();
    [Setting] private UiText? _textHeader;
    [Setting] private UiText? _textBody;
    [Setting] private UiText? _textButton;
    [Setting] private UiImage? _imCheckmark;
    [Setting] private UiButton? _button;

    private readonly Action _onButtonPressed;
    private ILocalizationSystem? _sysLocalization;
    private Instantiator? _instantiator;
    private IAnalyticsSystem? _analyticsSystem;
    private StatusData? _dataItem;
    private Action<Status>? _onButton;
    private Status? _status;

    public AuthStatusSocialNetworkPopup() => _onButtonPressed = OnButton;

    public enum Status
    {
        SignedIn = 0,
        SignedOut = 1,
        Failed = 2,
    }

    public List<StatusData> Data { get => _data; set => _data = value ?? new(); }

    public UiText? TextHeader { get => _textHeader; set => _textHeader = value; }

    public UiText? TextBody { get => _textBody; set => _textBody = value; }

    public UiText? TextButton { get => _textButton; set => _textButton = value; }

    public UiImage? ImCheckmark { get => _imCheckmark; set => _imCheckmark = value; }

    public UiButton? Button { get => _button; set => _button = value; }

    /// <summary>The entry of the status shown; none when the status has no entry.</summary>
    public StatusData? Entry => _dataItem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _sysLocalization = container.ResolveOptional<ILocalizationSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        var statusArgs = args as Args;
        _status = statusArgs?.Status;
        _onButton = null;
        _dataItem = statusArgs is null ? null : _data.Find(d => d.Status == statusArgs.Status);
        if (_dataItem is not { } entry) return;
        SetText(_textHeader, entry.HeaderKey);
        SetText(_textBody, entry.BodyKey);
        SetText(_textButton, entry.ButtonKey);
        if (_imCheckmark is not null) _imCheckmark.Sprite = entry.Checkmark;
        _onButton = statusArgs!.OnButton;
    }

    /// <summary>
    /// The button: the caller learns the status (only when the status has an entry), then analytics does. A popup shown
    /// without a status reports nothing.
    /// </summary>
    public void OnButton()
    {
        if (_status is not { } status) return;
        _onButton?.Invoke(status);
        var action = status switch
        {
            Status.SignedIn => SocialNetworkAuthorizationEvent.SignInOk,
            Status.SignedOut => SocialNetworkAuthorizationEvent.SignOutOk,
            _ => SocialNetworkAuthorizationEvent.SignInFail,
        };
        Send(new SocialNetworkAuthorizationEvent(action));
    }

    public override void Dispose()
    {
        _button?.Clicked.Remove(_onButtonPressed);
        _dataItem = null;
        _onButton = null;
        _status = null;
        base.Dispose();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _button?.Clicked.Add(_onButtonPressed);
    }

    // The key goes to the text's localizer too, so a change of language keeps the status's text.
    private void SetText(UiText? text, string key)
    {
        if (text is null || key.Length == 0) return;
        if (text.Get<LocalizatorUIText>() is { } localizator) localizator.TextId = key;
        text.Text = _sysLocalization?.Localize(key, this) ?? key;
    }

    private void Send(SocialNetworkAuthorizationEvent analyticsEvent)
    {
        if (_analyticsSystem is null) return;
        _analyticsSystem.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
    }

    /// <summary>The status to tell and what the button does with it.</summary>
    public new sealed class Args : PopupArgs
    {
        public Args(Status status, Action<Status>? onButton)
        {
            Status = status;
            OnButton = onButton;
        }

        public Status Status { get; }

        public Action<Status>? OnButton { get; }
    }

    /// <summary>What the popup shows for one status: a checkmark and the localisation keys of its three texts.</summary>
    public sealed record StatusData(Status Status, Sprite? Checkmark, string HeaderKey, string BodyKey, string ButtonKey);
}
