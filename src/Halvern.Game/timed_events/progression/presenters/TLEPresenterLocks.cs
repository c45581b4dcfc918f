using Halvern.Controls.InputLock;
using Halvern.Framework.BackButton;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// The input and back-button locks one presentation holds. Each lock is held at most once; <see cref="ReleaseAll"/>
/// gives back whatever is still held, so a routine that is stopped half-way (its <c>finally</c>) leaves nothing locked.
/// </summary>
internal sealed class TLEPresenterLocks
{
    private readonly InputLockSystem? _inputLockSystem;
    private readonly BackButtonHandleSystem? _backButtonHandleSystem;
    private IDisposable? _inputLock;
    private bool _backButtonLocked;

    public TLEPresenterLocks(InputLockSystem? inputLockSystem, BackButtonHandleSystem? backButtonHandleSystem)
    {
        _inputLockSystem = inputLockSystem;
        _backButtonHandleSystem = backButtonHandleSystem;
    }

    /// <summary>Locks all input with no allowed target, the back button included.</summary>
    public void LockInput() => _inputLock ??= _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);

    public void UnlockInput()
    {
        var handle = _inputLock;
        _inputLock = null;
        handle?.Dispose();
    }

    public void LockBackButton()
    {
        if (_backButtonLocked || _backButtonHandleSystem is null) return;
        _backButtonLocked = true;
        _backButtonHandleSystem.Lock();
    }

    public void UnlockBackButton()
    {
        if (!_backButtonLocked) return;
        _backButtonLocked = false;
        _backButtonHandleSystem!.Unlock();
    }

    public void ReleaseAll()
    {
        UnlockBackButton();
        UnlockInput();
    }
}
