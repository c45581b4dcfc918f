/*
 * Couples the events of the object's login controller to its button and animation. Init has to run
 * first, because it finds the controller and subscribes; until then TryShow returns at once.
 * TryShow and OnLoggedIn only start the Show and Hide animations, and OnAnimationFinished then
 * makes the button pressable or turns the object off. The button's Interactable flag keeps a
 * second press from starting another login while one is running.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Social;
using Halvern.UI;

namespace Halvern.Cloud.UI.SignIn;

/// <summary>
/// The loading screen's sign-in button over the login controller of its object: it stays off where the controller is
/// not supported; otherwise it shows when asked while logged out, hides once logged in, and a press logs in (the
/// button waits until the show has played, and again until the login answered with an error).
/// </summary>
public sealed class InitialLoginButtonPresenter : BaseBehaviour, IInitable
{
    [Setting] private UiButton? _button;
    [Setting] private SimpleAnimation? _simpleAnimation;
    private ILoginController? _loginController;
    /// <summary>
    /// Holds the very delegate added to Clicked so that OnDestroyed removes the same one; null
    /// means Init never hooked the button.
    /// </summary>
    private Action? _onButtonPressed;

    public UiButton? Button { get => _button; set => _button = value; }

    public SimpleAnimation? SimpleAnimation { get => _simpleAnimation; set => _simpleAnimation = value; }

    public void Init()
    {
        _loginController = Owner.Get<ILoginController>();
        Owner.TurnOn(false);
        if (_loginController is not { IsSupported: true } controller) return;
        controller.LoggedIn += OnLoggedIn;
        controller.LoggedOut += TryShow;
        controller.ErrorOccured += OnError;
        if (_button is not null)
        {
            _onButtonPressed = OnButtonPressed;
            _button.Clicked.Add(_onButtonPressed);
            _button.Interactable = false;
        }

        if (_simpleAnimation is not null) _simpleAnimation.AnimationFinished += OnAnimationFinished;
    }

    public void TryShow()
    {
        if (_loginController is not { IsSupported: true, IsLoggedIn: false }) return;
        Owner.TurnOn(true);
        // With no animation, or when Play returns false, no end would be reported, so the handler
        // is called directly; otherwise the button would stay visible but not pressable.
        if (_simpleAnimation is null || !_simpleAnimation.Play(SimpleAnimationType.Show)) OnAnimationFinished(null, SimpleAnimationType.Show);
    }

    protected override void OnDestroyed()
    {
        if (_loginController is { IsSupported: true } controller)
        {
            controller.LoggedIn -= OnLoggedIn;
            controller.LoggedOut -= TryShow;
            controller.ErrorOccured -= OnError;
        }

        if (_onButtonPressed is not null) _button?.Clicked.Remove(_onButtonPressed);
        if (_simpleAnimation is not null) _simpleAnimation.AnimationFinished -= OnAnimationFinished;
    }

    private void OnLoggedIn()
    {
        // An object that is not live has nothing to hide, so no animation is started.
        if (!Owner.IsLive) return;
        if (_simpleAnimation is null || !_simpleAnimation.Play(SimpleAnimationType.Hide)) OnAnimationFinished(null, SimpleAnimationType.Hide);
    }

    private void OnError(Exception exception)
    {
        if (_button is not null) _button.Interactable = true;
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer? player, SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Hide)
        {
            Owner.TurnOn(false);
            return;
        }

        // The end of any other type, such as the Idle started below, changes nothing.
        if (type != SimpleAnimationType.Show) return;
        if (_button is not null) _button.Interactable = true;
        if (_simpleAnimation?.AnimationClips?.ContainsKey(SimpleAnimationType.Idle) == true) _simpleAnimation.Play(SimpleAnimationType.Idle);
    }

    private void OnButtonPressed()
    {
        // Disabled before Login, so a controller that fails immediately can still re-enable it
        // through OnError.
        if (_button is not null) _button.Interactable = false;
        _loginController?.Login();
    }
}
