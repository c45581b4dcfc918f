using Halvern.Controls.InputLock;
using Halvern.Framework.DI;

namespace Halvern.Quests;

/// <summary>
/// Which screen of the interactive areas' interface is current. Setting another screen switches to it: all input is
/// blocked, <see cref="OnScreenDeactivating"/> is raised, and 0.3 s later the screen becomes current,
/// <see cref="OnScreenActivated"/> is raised and input comes back. Setting the current screen does nothing; a switch
/// asked during a switch replaces its target.
/// </summary>
public sealed class ScreenAnimationController : IInjectable
{
    public const float SwitchSeconds = 0.3f;

    private readonly Action _activate;
    private InputLockSystem? _inputLockSystem;
    private IDisposable? _inputLock;
    private Halvern.Engine.Tweens.TweenHandle? _switch;
    private UIScreen _activeScreen = UIScreen.Home;
    private UIScreen _nextScreen = UIScreen.Home;

    public ScreenAnimationController() => _activate = Activate;

    /// <summary>Raised with the current and the next screen when a switch starts.</summary>
    public event Action<UIScreen, UIScreen>? OnScreenDeactivating;

    /// <summary>Raised with the previous and the new screen once the new one is current.</summary>
    public event Action<UIScreen, UIScreen>? OnScreenActivated;

    public UIScreen ActiveScreen
    {
        get => _activeScreen;
        set
        {
            if (value == (_switch is null ? _activeScreen : _nextScreen)) return;
            _nextScreen = value;
            if (_switch is not null || _inputLockSystem is null) return;
            _inputLock = _inputLockSystem.LockTargets(null, true);
            OnScreenDeactivating?.Invoke(_activeScreen, value);
            _switch = _inputLockSystem.Engine.Tweens.Call(SwitchSeconds, _activate);
        }
    }

    public void InjectDependencies(DependencyContainer container) => _inputLockSystem = container.Resolve<InputLockSystem>();

    private void Activate()
    {
        _switch = null;
        var previous = _activeScreen;
        _activeScreen = _nextScreen;
        _inputLock?.Dispose();
        _inputLock = null;
        OnScreenActivated?.Invoke(previous, _activeScreen);
    }
}
