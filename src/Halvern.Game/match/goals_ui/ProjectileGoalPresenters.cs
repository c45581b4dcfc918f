using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Projectiles;
using Halvern.Match.Requirements;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// Brings the goal elements that fly as projectiles to their goal view: for each counted element of its goal type it
/// takes a hold on the landing, starts the projectile's flight to <see cref="Target"/> (this object's rectangle when
/// none is set) with that landing, and lets its own hold go; the projectile keeps the landing until it arrives, so the
/// count commits then. An element without a projectile, or a view without a target, lets the count commit at once.
/// Another goal type is ignored.
/// </summary>
public abstract class ProjectileGoalPresenter<TGoal> : RequirementInstancePresenter
    where TGoal : Requirement.Instance
{
    [Setting] private UiRect? _target;
    private TGoal? _goal;

    protected ProjectileGoalPresenter() => OnCounterIncrementing = StartProjectile;

    public UiRect? Target
    {
        get => _target ?? Transform as UiRect;
        set => _target = value;
    }

    protected Action<ProjectileComponent?, IDeferredInvocationHandle> OnCounterIncrementing { get; }

    public override void Initialize(Requirement.Instance instance)
    {
        if (_goal is not null) Unsubscribe(_goal);
        _goal = instance as TGoal;
        if (_goal is not null) Subscribe(_goal);
        base.Initialize(instance);
    }

    public override void UpdateView()
    {
    }

    /// <summary>Takes a hold on the landing, flies the projectile with it, and lets the hold go.</summary>
    public void StartProjectile(ProjectileComponent? projectile, IDeferredInvocationHandle commitCounterChangeHandle)
    {
        var held = commitCounterChangeHandle.Lock();
        try
        {
            if (projectile is { IsDestroyed: false } && Target is { IsDestroyed: false } target) projectile.StartSequence(target.Position, commitCounterChangeHandle);
        }
        finally
        {
            held.Unlock();
        }
    }

    protected override void OnDestroyed()
    {
        if (_goal is not null) Unsubscribe(_goal);
        _goal = null;
        base.OnDestroyed();
    }

    protected abstract void Subscribe(TGoal goal);

    protected abstract void Unsubscribe(TGoal goal);
}

/// <summary>Flies each counted gumball to the gumball goal's view.</summary>
public sealed class GumballGoalPresenter : ProjectileGoalPresenter<GumballConsumptionRequirement.Instance>
{
    protected override void Subscribe(GumballConsumptionRequirement.Instance goal) => goal.CounterIncrementing += OnCounterIncrementing;

    protected override void Unsubscribe(GumballConsumptionRequirement.Instance goal) => goal.CounterIncrementing -= OnCounterIncrementing;
}

/// <summary>Flies each counted gem to the gem goal's view.</summary>
public sealed class GemInRockGoalPresenter : ProjectileGoalPresenter<GemInRockRequirement.Instance>
{
    protected override void Subscribe(GemInRockRequirement.Instance goal) => goal.CounterIncrementing += OnCounterIncrementing;

    protected override void Unsubscribe(GemInRockRequirement.Instance goal) => goal.CounterIncrementing -= OnCounterIncrementing;
}

/// <summary>Flies a removed shutter's projectile (the captain's tales launch one) to the shutter goal's view.</summary>
public sealed class RollerShutterGoalPresenter : ProjectileGoalPresenter<RollerShutterCleanupRequirement.Instance>
{
    protected override void Subscribe(RollerShutterCleanupRequirement.Instance goal) => goal.CounterIncrementing += OnCounterIncrementing;

    protected override void Unsubscribe(RollerShutterCleanupRequirement.Instance goal) => goal.CounterIncrementing -= OnCounterIncrementing;
}

/// <summary>Flies each goal item taken out of an item bucket to the item goal's view.</summary>
public sealed class BigBucketCookiesGoalPresenter : ProjectileGoalPresenter<BigBucketCookiesConsumptionRequirement.Instance>
{
    protected override void Subscribe(BigBucketCookiesConsumptionRequirement.Instance goal) => goal.CounterIncrementing += OnCounterIncrementing;

    protected override void Unsubscribe(BigBucketCookiesConsumptionRequirement.Instance goal) => goal.CounterIncrementing -= OnCounterIncrementing;
}

/// <summary>Flies a dynamite item that comes with a projectile to the dynamite goal's view (the box's own items come without).</summary>
public sealed class DynamiteBoxGoalPresenter : ProjectileGoalPresenter<DynamiteBoxBigBucketConsumptionRequirement.Instance>
{
    protected override void Subscribe(DynamiteBoxBigBucketConsumptionRequirement.Instance goal) => goal.CounterIncrementing += OnCounterIncrementing;

    protected override void Unsubscribe(DynamiteBoxBigBucketConsumptionRequirement.Instance goal) => goal.CounterIncrementing -= OnCounterIncrementing;
}
