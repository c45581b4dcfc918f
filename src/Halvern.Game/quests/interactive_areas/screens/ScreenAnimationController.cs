using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// Knows the active screen of the home and decoration interface and switches it: a switch locks all input (the back
/// button too), announces the old screen going, waits <see cref="ScreenSwitchDuration"/> of real time while the screens
/// animate, then makes the new screen active, announces it and unlocks. There is no queue: every change starts its own
/// switch with its own lock, so the last switch to end decides the screen. A listener that throws is logged and the
/// others still run; the switch always ends, so input is never left locked.
/// </summary>
public sealed class ScreenAnimationController : IInjectable, Brookvane.Modules.MegaChest.IHomeScreenState
{
    public const float ScreenSwitchDuration = 0.3f;

    private UIScreen _activeScreen = UIScreen.Home;
    private InputLockSystem? _inputLockSystem;

    /// <summary>Raised with (previous, new) when a switch begins.</summary>
    public event Action<UIScreen, UIScreen>? OnScreenDeactivating;

    /// <summary>Raised with (previous, new) when a switch has ended.</summary>
    public event Action<UIScreen, UIScreen>? OnScreenActivated;

    /// <summary>True from the beginning to the end of a switch.</summary>
    public bool IsSwitching { get; private set; }

    /// <summary>Setting another screen starts a switch to it and returns at once; setting the active one does nothing.</summary>
    public UIScreen ActiveScreen
    {
        get => _activeScreen;
        set
        {
            if (value != _activeScreen) ChangeActiveScreen(value);
        }
    }

    /// <summary>Whether the home screen is the active one (rewards handed out on the location wait for it).</summary>
    public bool IsHomeScreenActive => _activeScreen == UIScreen.Home;

    public void InjectDependencies(DependencyContainer container) => _inputLockSystem = container.ResolveOptional<InputLockSystem>();

    private void ChangeActiveScreen(UIScreen newScreen)
    {
        var handle = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        IsSwitching = true;
        var previous = _activeScreen;
        Raise(OnScreenDeactivating, previous, newScreen);
        if (_inputLockSystem is { } host && Halvern.Engine.Objects.Alive.Is(host))
        {
            host.StartRoutine(Switch(previous, newScreen, handle));
        }
        else
        {
            End(previous, newScreen, handle);
        }
    }

    private IEnumerator Switch(UIScreen previous, UIScreen newScreen, IDisposable? handle)
    {
        try
        {
            yield return Wait.RealSeconds(ScreenSwitchDuration);
        }
        finally
        {
            End(previous, newScreen, handle);
        }
    }

    private void End(UIScreen previous, UIScreen newScreen, IDisposable? handle)
    {
        try
        {
            IsSwitching = false;
            _activeScreen = newScreen;
            Raise(OnScreenActivated, previous, newScreen);
        }
        finally
        {
            handle?.Dispose();
        }
    }

    private void Raise(Action<UIScreen, UIScreen>? handlers, UIScreen previous, UIScreen next)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<UIScreen, UIScreen>)handler)(previous, next);
            }
            catch (Exception e)
            {
                (_inputLockSystem?.Engine ?? Halvern.Engine.Engine.Running)?.Log.Error("[ScreenAnimationController] A screen listener failed: " + e.Message);
            }
        }
    }
}
