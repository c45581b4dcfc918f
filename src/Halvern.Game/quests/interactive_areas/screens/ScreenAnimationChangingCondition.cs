/*
 * Presents the controller's IsSwitching flag as a condition. The value is read from the controller
 * at each query and not stored here; the two switch events only tell listeners to read it again.
 * The subscription lasts from OnEnabled to OnDisabled.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>Reached while a screen switch runs; its listeners hear of each switch's beginning and end.</summary>
public sealed class ScreenAnimationChangingCondition : BaseBehaviour, ICondition, IInjectable
{
    private ScreenAnimationController? _screenAnimationController;
    private bool _subscribed;

    public event Action? IsReachedChanged;

    /// <summary>
    /// The controller sets its flag before raising either event, so a listener that reads this
    /// during the notice gets true at a beginning and false at an end. Without a controller it is
    /// false.
    /// </summary>
    public bool IsReached => _screenAnimationController?.IsSwitching ?? false;

    public void InjectDependencies(DependencyContainer container) => _screenAnimationController = container.ResolveOptional<ScreenAnimationController>();

    public void UpdateReachability() => IsReachedChanged?.Invoke();

    protected override void OnEnabled()
    {
        if (_screenAnimationController is not null && !_subscribed)
        {
            _screenAnimationController.OnScreenDeactivating += OnSwitch;
            _screenAnimationController.OnScreenActivated += OnSwitch;
            _subscribed = true;
        }
        // Raised even when nothing was subscribed, because a switch may have begun or ended while
        // this component was disabled.
        UpdateReachability();
    }

    protected override void OnDisabled()
    {
        if (_screenAnimationController is null || !_subscribed) return;
        _screenAnimationController.OnScreenDeactivating -= OnSwitch;
        _screenAnimationController.OnScreenActivated -= OnSwitch;
        _subscribed = false;
    }

    private void OnSwitch(UIScreen previous, UIScreen next) => UpdateReachability();
}
