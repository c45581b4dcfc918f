using Halvern.Engine.Objects;

namespace Halvern.UI;

/// <summary>
/// A view presenter whose counter can be held back by lockers (see <see cref="LockablePresenterDelegate"/>). When the
/// component is created, before its first enable, the delegate's callbacks are wired to <see cref="Lock()"/>,
/// <see cref="Unlock()"/> and <see cref="UpdatePresenter"/>. Subclasses hand the real count over through
/// <see cref="SetInitialLockableValue"/> and show the displayed counts they receive.
/// </summary>
public abstract class BaseLockablePresenter<TSourceModel> : BaseViewPresenter<TSourceModel>, ILockablePresenter
    where TSourceModel : class
{
    private readonly LockablePresenterDelegate _lockablePresenterDelegate = new();

    public int DeltaCount => _lockablePresenterDelegate.DeltaCount;

    public bool IsLocked => _lockablePresenterDelegate.IsLocked;

    public void Lock(SceneObject locker) => _lockablePresenterDelegate.Lock(locker);

    public void Unlock(SceneObject locker) => _lockablePresenterDelegate.Unlock(locker);

    public void Lock(SceneObject locker, int count) => _lockablePresenterDelegate.Lock(locker, count);

    public void Unlock(SceneObject locker, int count) => _lockablePresenterDelegate.Unlock(locker, count);

    void ILockablePresenter.Finish() => Finish();

    /// <summary>The display enters its locked look.</summary>
    protected abstract void Lock();

    /// <summary>The display leaves its locked look.</summary>
    protected abstract void Unlock();

    /// <summary>Shows a displayed count, knowing the one shown before (for example to animate the step).</summary>
    protected abstract void UpdatePresenter(int currValue, int prevValue);

    protected abstract void Finish();

    /// <summary>Stores the real count and shows the resulting displayed count as both the new and the previous value.</summary>
    protected void SetInitialLockableValue(int initValue)
    {
        _lockablePresenterDelegate.SetCurrentCount(initValue);
        var displayed = _lockablePresenterDelegate.DisplayedCount;
        UpdatePresenter(displayed, displayed);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _lockablePresenterDelegate.LockCallback = Lock;
        _lockablePresenterDelegate.UnlockCallback = Unlock;
        _lockablePresenterDelegate.UpdateCallback = UpdatePresenter;
    }
}
