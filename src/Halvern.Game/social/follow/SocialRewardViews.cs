using System.Text.RegularExpressions;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>The location's step that shows an owed social reward and waits until it was taken.</summary>
public sealed class SocialRewardOrderedActor : BaseBehaviour, IOrderedActor, IInjectable
{
    private SocialNetworkRewardController? _controller;

    public bool CanExecute => _controller is { IsNeedGiveReward: true };

    public bool RequireDelay => false;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _controller = container.ResolveOptional<SocialNetworkRewardController>();

    public void Execute()
    {
        if (_controller is null) return;
        IsExecuting = true;
        _controller.TryShowRewardsPopup(() => IsExecuting = false);
    }

    public Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess? Preload() => null;

    protected override void OnDisabled() => IsExecuting = false;
}

/// <summary>A follow-us button: beside the page opening of its URL button, tells the social network system which network was pressed where.</summary>
public sealed class UrlSocialButtonRedirector : BaseBehaviour, IInjectable
{
    [Setting] private SocialNetworkType _socialNetwork;
    [Setting] private GamePlace _gamePlace = GamePlace.SocialPopup;

    private readonly Action _onClick;
    private SocialNetworkSystem? _system;
    private UiButton? _button;

    public UrlSocialButtonRedirector() => _onClick = () => _system?.OnSocialNetworkButton(_socialNetwork, _gamePlace);

    public SocialNetworkType SocialNetwork { get => _socialNetwork; set => _socialNetwork = value; }

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public void InjectDependencies(DependencyContainer container) => _system = container.ResolveOptional<SocialNetworkSystem>();

    protected override void OnCreated()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClick);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClick);
}

/// <summary>Gives its hub the social reward's rewards on every enabling.</summary>
public sealed class SocialNetworkRewardsPresenterInitializer : BaseBehaviour, IInjectable
{
    private SocialNetworkRewardController? _controller;

    public void InjectDependencies(DependencyContainer container) => _controller = container.ResolveOptional<SocialNetworkRewardController>();

    protected override void OnEnabled()
    {
        if (_controller is not null && Get<PresenterHub>() is { } hub) hub.Initialize((IReadOnlyList<Halvern.Inventory.Reward.Instance>)_controller.Rewards);
    }
}

/// <summary>Active while the social reward is not taken: set when it starts and after every redirect, subscription and take.</summary>
public sealed class SocialRewardActivitySwitcher : BaseBehaviour, IInjectable, IInitable
{
    private readonly Action _onChanged;
    private SocialNetworkRewardController? _controller;

    public SocialRewardActivitySwitcher() => _onChanged = Refresh;

    public void InjectDependencies(DependencyContainer container) => _controller = container.ResolveOptional<SocialNetworkRewardController>();

    public void Init()
    {
        if (_controller is not null) _controller.Changed += _onChanged;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (_controller is not null) _controller.Changed -= _onChanged;
    }

    private void Refresh() => Owner.TurnOn(_controller is not { IsRewardTaken: true });
}

/// <summary>Active, when it starts, only while the newsletter is not subscribed.</summary>
public sealed class SubscribedNewsLetterActivitySetter : BaseBehaviour, IInjectable, IInitable
{
    private SocialNetworkRewardController? _controller;

    public void InjectDependencies(DependencyContainer container) => _controller = container.ResolveOptional<SocialNetworkRewardController>();

    public void Init() => Owner.TurnOn(_controller is not { IsSubscribed: true });
}

/// <summary>
/// The newsletter popup: the address typed in its field is valid when the pattern finds a match in it (the text is
/// only ever matched, as data). Submitting the field or pressing accept with an invalid address shows the error line
/// and plays its animation; a valid one hides the error, subscribes and closes the popup.
/// </summary>
public sealed class SubscribeNewsletterPopup : Popup
{
    [Setting] private UiInputField? _inputField;
    [Setting] private SceneObject? _errorContainer;
    [Setting] private UiButton? _acceptButton;
    [Setting] private string _regEx = "";

    private readonly Action<string> _onSubmitted;
    private readonly Action _onAccept;
    private SocialNetworkSystem? _system;
    private Regex? _pattern;

    public SubscribeNewsletterPopup()
    {
        _onSubmitted = Validate;
        _onAccept = () => Validate(_inputField?.Text ?? "");
    }

    public UiInputField? InputField { get => _inputField; set => _inputField = value; }

    public SceneObject? ErrorContainer { get => _errorContainer; set => _errorContainer = value; }

    public UiButton? AcceptButton { get => _acceptButton; set => _acceptButton = value; }

    public string RegEx { get => _regEx; set => _regEx = value ?? ""; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _system = container.ResolveOptional<SocialNetworkSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _errorContainer?.TurnOn(false);
        _inputField?.Submitted.Remove(_onSubmitted);
        _acceptButton?.Clicked.Remove(_onAccept);
        _inputField?.Submitted.Add(_onSubmitted);
        _acceptButton?.Clicked.Add(_onAccept);
    }

    public override void Dispose()
    {
        _inputField?.Submitted.Remove(_onSubmitted);
        _acceptButton?.Clicked.Remove(_onAccept);
        base.Dispose();
    }

    /// <summary>Whether the pattern finds a match in <paramref name="email"/>.</summary>
    public bool IsValid(string email)
    {
        _pattern ??= new Regex(_regEx, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));
        try
        {
            return _pattern.IsMatch(email);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    // Spaces around an address typed or pasted are not part of it.
    private void Validate(string typed)
    {
        var email = typed.Trim();
        if (!IsValid(email))
        {
            _errorContainer?.TurnOn(true);
            _errorContainer?.Get<SimpleAnimation>()?.Play(SimpleAnimationType.Show);
            return;
        }

        _errorContainer?.TurnOn(false);
        _system?.OnSubscribeLetter(email);
        Hide();
    }
}
