/*
 * Connects the two answer buttons of a sign-out question to the caller's callback and to
 * analytics. Initialize stores the arguments, OnCreated attaches the click handlers and Dispose
 * detaches them. A confirming click invokes the callback and then sends an event, while a
 * cancelling click only sends one; both go through Send, which does nothing without an analytics
 * system.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Social;

namespace Halvern.Popups;

/// <summary>
/// Asks whether to sign out of the social network. Confirming runs the caller's sign-out and reports "sign_out_sure";
/// cancelling reports "sign_out_notsure". The buttons' close components close the popup.
/// </summary>
public sealed class SocialNetworkSignOutConfirmationPopup : Popup
{
    [Setting] private UiButton? _confirmButton;
    [Setting] private UiButton? _cancelButton;

    /// <summary>
    /// The delegates are kept in fields so that Dispose removes the same instances that OnCreated
    /// added.
    /// </summary>
    private readonly Action _onConfirm;
    private readonly Action _onCancel;
    private Instantiator? _instantiator;
    private IAnalyticsSystem? _analyticsSystem;
    private Args? _args;

    public SocialNetworkSignOutConfirmationPopup()
    {
        _onConfirm = OnConfirmedLogout;
        _onCancel = OnConfirmedLogoutCancel;
    }

    public UiButton? ConfirmButton { get => _confirmButton; set => _confirmButton = value; }

    public UiButton? CancelButton { get => _cancelButton; set => _cancelButton = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.ResolveOptional<Instantiator>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        // Null or arguments of another type leave this null; confirming then runs no sign-out but
        // still reports the answer.
        _args = args as Args;
    }

    public void OnConfirmedLogout()
    {
        // The callback runs before the report, so an exception thrown by it would keep the event
        // from being sent.
        _args?.OnConfirmedLogout?.Invoke();
        Send(SocialNetworkAuthorizationEvent.SignOutSure);
    }

    public void OnConfirmedLogoutCancel() => Send(SocialNetworkAuthorizationEvent.SignOutNotSure);

    public override void Dispose()
    {
        _confirmButton?.Clicked.Remove(_onConfirm);
        _cancelButton?.Clicked.Remove(_onCancel);
        base.Dispose();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _confirmButton?.Clicked.Add(_onConfirm);
        _cancelButton?.Clicked.Add(_onCancel);
    }

    private void Send(string action)
    {
        if (_analyticsSystem is null) return;
        var analyticsEvent = new SocialNetworkAuthorizationEvent(action);
        // With an instantiator the event passes through it before sending; without one it is sent
        // as constructed.
        _analyticsSystem.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
    }

    /// <summary>What confirming does; an empty creation leaves it unset.</summary>
    public new sealed class Args : PopupArgs
    {
        public Args()
        {
        }

        public Args(Action? onConfirmedLogout) => OnConfirmedLogout = onConfirmedLogout;

        public Action? OnConfirmedLogout { get; }
    }
}
