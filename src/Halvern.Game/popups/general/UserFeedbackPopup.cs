using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;

namespace Halvern.Popups;

/// <summary>
/// Whether the player likes the game. Each answer button reports its answer to the caller's callback and to analytics
/// ("ce_rate_ingame"), every press, until the popup has hidden; the popup does not close itself, its caller decides.
/// </summary>
public sealed partial class UserFeedbackPopup : Popup
{
    [Setting] private UiButton? _closeButton;
    [Setting] private UiButton? _unhappyButton;
    [Setting] private UiButton? _happyButton;

    private IAnalyticsSystem? _analytics;
    private Halvern.Framework.DI.Instantiator? _instantiator;
    private Args? _feedbackArgs;

    public UiButton? CloseButton { get => _closeButton; set => _closeButton = value; }

    public UiButton? UnhappyButton { get => _unhappyButton; set => _unhappyButton = value; }

    public UiButton? HappyButton { get => _happyButton; set => _happyButton = value; }

    /// <summary>The last answer given in this show; none before the first.</summary>
    public UserFeedbackResult? LastResult { get; private set; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Halvern.Framework.DI.Instantiator>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _feedbackArgs = args as Args;
        LastResult = null;
    }

    public void RaiseClosedResult() => Raise(UserFeedbackResult.Closed);

    public void RaiseUnhappyResult() => Raise(UserFeedbackResult.Unhappy);

    public void RaiseHappyResult() => Raise(UserFeedbackResult.Happy);

    protected override void OnCreated()
    {
        base.OnCreated();
        _closeButton?.Clicked.Add(RaiseClosedResult);
        _unhappyButton?.Clicked.Add(RaiseUnhappyResult);
        _happyButton?.Clicked.Add(RaiseHappyResult);
    }

    protected override void OnHidden(bool isStashed)
    {
        base.OnHidden(isStashed);
        // No press after the hide reaches the caller.
        if (_feedbackArgs is not null) _feedbackArgs.ResultCallback = null;
    }

    private void Raise(UserFeedbackResult result)
    {
        LastResult = result;
        _feedbackArgs?.ResultCallback?.Invoke(result);
        if (_analytics is null) return;
        var analyticsEvent = new UserFeedbackEvent(result);
        _analytics.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
    }
}
