using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// A composite counter on a flight's finish point: the lock calls go to every lockable presenter of
/// <see cref="SubPresenters"/> and <see cref="Finish"/> to those of <see cref="FinishSubPresenters"/>, in list order;
/// a reference whose component is no lockable presenter is skipped. One flight so holds and steps several counters.
/// </summary>
public sealed class OnRewardReceivedMotionFinishPresenter : Component, ILockablePresenter
{
    [Setting] private List<LockablePresenterReference> _subPresenters = new();
    [Setting] private List<LockablePresenterReference> _finishSubPresenters = new();

    public List<LockablePresenterReference> SubPresenters => _subPresenters;

    public List<LockablePresenterReference> FinishSubPresenters => _finishSubPresenters;

    public void Lock(SceneObject locker) => ForEach(_subPresenters, p => p.Lock(locker));

    public void Unlock(SceneObject locker) => ForEach(_subPresenters, p => p.Unlock(locker));

    public void Lock(SceneObject locker, int count) => ForEach(_subPresenters, p => p.Lock(locker, count));

    public void Unlock(SceneObject locker, int count) => ForEach(_subPresenters, p => p.Unlock(locker, count));

    public void Finish() => ForEach(_finishSubPresenters, p => p.Finish());

    private static void ForEach(List<LockablePresenterReference> references, Action<ILockablePresenter> call)
    {
        foreach (var reference in references)
        {
            if (reference.LockablePresenter is { } presenter) call(presenter);
        }
    }
}

/// <summary>A component that counts as a lockable presenter only when it is one.</summary>
public sealed class LockablePresenterReference
{
    [Setting] private Component? _lockablePresenterComponent;

    public LockablePresenterReference()
    {
    }

    public LockablePresenterReference(Component? component) => _lockablePresenterComponent = component;

    public Component? LockablePresenterComponent { get => _lockablePresenterComponent; set => _lockablePresenterComponent = value; }

    public ILockablePresenter? LockablePresenter => _lockablePresenterComponent as ILockablePresenter;
}
