using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI;
using Halvern.Social;

namespace Halvern.Popups;

/// <summary>
/// The account synchronisation confirmation: the accept button is usable (and looks so) only while the typed text
/// matches the arguments' pattern, and the player's answer, continue or cross, is reported to analytics. What the
/// answer does is up to the scene that opened it.
/// </summary>
public sealed class ConfirmSynchronizationStringPopup : InputStringPopup
{
    /// <summary>The pattern the typed text must match (a search, anchored only where the pattern anchors).</summary>
    public new sealed class Args : InputStringPopup.Args
    {
        [Setting] private string _confirmPattern = "";

        public string ConfirmPattern { get => _confirmPattern; set => _confirmPattern = value ?? ""; }
    }

    [Setting] private InputFieldRegexSelectableSwitcherSimpleAnimation? _regexSelectableSwitcher;
    [Setting] private UiButton? _continueButton;
    [Setting] private UiButton? _crossButton;

    private readonly Action _onContinue;
    private readonly Action _onCross;
    private DependencyContainer? _container;
    private IAnalyticsSystem? _analytics;

    public ConfirmSynchronizationStringPopup()
    {
        _onContinue = AsyncAccept;
        _onCross = AsyncCancel;
    }

    public InputFieldRegexSelectableSwitcherSimpleAnimation? RegexSelectableSwitcher
    {
        get => _regexSelectableSwitcher;
        set => _regexSelectableSwitcher = value;
    }

    public UiButton? ContinueButton { get => _continueButton; set => _continueButton = value; }

    public UiButton? CrossButton { get => _crossButton; set => _crossButton = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _container = container;
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (args is Args confirm) _regexSelectableSwitcher?.SetMatchPattern(confirm.ConfirmPattern);
    }

    public void AsyncAccept() => Send(SocialNetworkAsynchronEvent.CurrentContinue);

    public void AsyncCancel() => Send(SocialNetworkAsynchronEvent.CurrentCross);

    protected override void OnCreated()
    {
        base.OnCreated();
        _continueButton?.Clicked.Add(_onContinue);
        _crossButton?.Clicked.Add(_onCross);
    }

    protected override void OnDestroyed()
    {
        _continueButton?.Clicked.Remove(_onContinue);
        _crossButton?.Clicked.Remove(_onCross);
        base.OnDestroyed();
    }

    private void Send(string action)
    {
        if (_analytics is null) return;
        var sent = new SocialNetworkAsynchronEvent(action);
        if (_container is not null) sent.InjectDependencies(_container);
        _analytics.Send(sent);
    }
}
