using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Match.Requirements;
using Halvern.UI;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// The base of every presenter of a running goal. <see cref="Initialize(Requirement.Instance)"/> keeps the goal,
/// follows its <c>Changed</c> and redraws; becoming enabled redraws too. Counted locks and unlocks pass to the lock
/// bookkeeping and redraw at once; plain ones only pass. The presenter never changes its goal.
/// </summary>
public abstract class RequirementInstancePresenter : BaseBehaviour, IPresenter<Requirement.Instance>, ILockablePresenter
{
    private readonly LockablePresenterDelegate _lockablePresenterDelegate = new();
    private readonly Action _onRequirementStateChanged;

    protected RequirementInstancePresenter() => _onRequirementStateChanged = OnRequirementStateChanged;

    public Requirement.Instance? RequirementInstance { get; private set; }

    public bool IsLocked => _lockablePresenterDelegate.IsLocked;

    /// <summary>The amount the lockers hold back.</summary>
    public int DeltaCount => _lockablePresenterDelegate.DeltaCount;

    void IPresenter<Requirement.Instance>.Initialize(Requirement.Instance model) => Initialize(model);

    public virtual void Lock(SceneObject locker) => _lockablePresenterDelegate.Lock(locker);

    public virtual void Unlock(SceneObject locker) => _lockablePresenterDelegate.Unlock(locker);

    public virtual void Lock(SceneObject locker, int count)
    {
        _lockablePresenterDelegate.Lock(locker, count);
        UpdateView();
    }

    public virtual void Unlock(SceneObject locker, int count)
    {
        _lockablePresenterDelegate.Unlock(locker, count);
        UpdateView();
    }

    public virtual void Finish()
    {
    }

    public virtual void Initialize(Requirement.Instance instance)
    {
        if (RequirementInstance is { } previous) previous.Changed -= _onRequirementStateChanged;
        RequirementInstance = instance;
        instance.Changed += _onRequirementStateChanged;
        UpdateView();
    }

    protected override void OnEnabled() => UpdateView();

    protected override void OnDestroyed()
    {
        if (RequirementInstance is { } instance) instance.Changed -= _onRequirementStateChanged;
    }

    protected virtual void OnRequirementStateChanged() => UpdateView();

    public abstract void UpdateView();
}
