/*
 * Asks the shared ScreenAnimationController for a screen, with OnEnabled choosing the trigger.
 * Without a living button the request is made once at each enabling, so the controller has to be
 * injected by then or nothing happens. With a button, the click listener lives from OnEnabled to
 * OnDisabled.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>Switches to its screen when enabled, or, with a button, each time the button is pressed.</summary>
public sealed class ScreenAnimationActivator : BaseBehaviour, IInjectable
{
    [Setting] private UIScreen _screen;
    [Setting] private UiButton? _buttonTrigger;
    private ScreenAnimationController? _screenAnimationController;
    private Action? _onClicked;

    public UIScreen Screen { get => _screen; set => _screen = value; }

    public UiButton? ButtonTrigger { get => _buttonTrigger; set => _buttonTrigger = value; }

    public void InjectDependencies(DependencyContainer container) => _screenAnimationController = container.ResolveOptional<ScreenAnimationController>();

    public void ActivateScreen()
    {
        // The setter returns before the switch has ended, and asking for the screen already active
        // does nothing.
        if (_screenAnimationController is not null) _screenAnimationController.ActiveScreen = _screen;
    }

    protected override void OnEnabled()
    {
        if (!Alive.Is(_buttonTrigger))
        {
            ActivateScreen();
            return;
        }

        _onClicked ??= ActivateScreen;
        _buttonTrigger!.Clicked.Add(_onClicked);
    }

    protected override void OnDisabled()
    {
        // The delegate is null if no button was ever listened to, and the button may have been
        // destroyed before this component.
        if (_onClicked is not null && Alive.Is(_buttonTrigger)) _buttonTrigger!.Clicked.Remove(_onClicked);
    }
}
