/*
 * Ties one input lock to the presenter's events: ScreenShowing takes it, and ScreenHiding, raised
 * after a hide or when a screen is given up, releases it.
 */
using Halvern.Controls.InputLock;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.SceneLoading.Screens;

/// <summary>Locks all input, the back button included, from the start of a loading screen's show until after its hide.</summary>
public sealed class LoadingScreenInputLocker : BaseBehaviour, IInjectable, IDisposable
{
    private InputLockSystem? _inputLockSystem;
    private LoadingPresenter? _loadingPresenter;
    private IDisposable? _inputLockHandle;

    /// <summary>A lock is in force.</summary>
    public bool IsLocked => _inputLockHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _inputLockSystem = container.Resolve<InputLockSystem>();
        _loadingPresenter = container.Resolve<LoadingPresenter>();
        _loadingPresenter.ScreenShowing += OnScreenShowing;
        _loadingPresenter.ScreenHiding += OnScreenHiding;
    }

    public void Dispose()
    {
        // Null before injection and after a first Dispose, so a repeated call does nothing.
        if (_loadingPresenter is null) return;
        _loadingPresenter.ScreenShowing -= OnScreenShowing;
        _loadingPresenter.ScreenHiding -= OnScreenHiding;
        _loadingPresenter = null;
    }

    private void OnScreenShowing()
    {
        // Releases a lock left from an earlier show before its handle is overwritten and lost.
        _inputLockHandle?.Dispose();
        _inputLockHandle = _inputLockSystem!.LockTargets(null, isLockBackButtonNeeded: true);
    }

    private void OnScreenHiding()
    {
        _inputLockHandle?.Dispose();
        // Cleared so IsLocked turns false and the next show does not dispose this handle again.
        _inputLockHandle = null;
    }
}
