using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Projectiles;
using Halvern.Match.Requirements;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// Brings the goal elements that fly as projectiles to their goal view: for each counted element of its goal type it
/// takes a hold on the landing, starts the projectile's flight to <see cref="Target"/> (this object's rectangle when
/// none is set) with that landing, and lets its own hold go; the projectile keeps the landing until it arrives, so the
/// count commits then. An element without a projectile, or a view without a target, lets the count commit at once.
/// A rectangle announced on the target channel takes the target's place until the next initialisation. Another goal
/// type is ignored.
/// </summary>
public abstract class ProjectileGoalPresenter<TGoal> : RequirementInstancePresenter
    where TGoal : Requirement.Instance
{
    [Setting] private UiRect? _target;
    [Setting] private NotifyChannel? _channelOnTargetAssigned;
    private readonly Func<object?, object?> _onTargetAssigned;
    private NotifyChannel? _listenedChannel;
    private UiRect? _targetDefault;
    private bool _hasTargetDefault;
    private TGoal? _goal;

    protected ProjectileGoalPresenter()
    {
        OnCounterIncrementing = StartProjectile;
        _onTargetAssigned = data =>
        {
            _target = data as UiRect;
            return null;
        };
    }

    public UiRect? Target
    {
        get => _target ?? Transform as UiRect;
        set => _target = value;
    }

    /// <summary>Another scene (a special event's board dressing) announces its own target here; the flights go there.</summary>
    public NotifyChannel? ChannelOnTargetAssigned
    {
        get => _channelOnTargetAssigned;
        set => _channelOnTargetAssigned = value;
    }

    protected Action<ProjectileComponent?, IDeferredInvocationHandle> OnCounterIncrementing { get; }

    /// <summary>Follows the goal when it is of this presenter's type, listens on the target channel and goes back to the target set in the view.</summary>
    public override void Initialize(Requirement.Instance instance)
    {
        if (_goal is not null) Unsubscribe(_goal);
        _goal = instance as TGoal;
        if (_goal is not null) Subscribe(_goal);
        if (!_hasTargetDefault)
        {
            _targetDefault = _target;
            _hasTargetDefault = true;
        }

        if (_listenedChannel is not null) _listenedChannel.OnNotified -= _onTargetAssigned;
        _listenedChannel = _channelOnTargetAssigned;
        if (_listenedChannel is not null) _listenedChannel.OnNotified += _onTargetAssigned;
        _target = _targetDefault;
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
            // The goal shows in more than one view (the goals overview over the panel): the first view to hear of
            // the element flies it, and the others leave the flight they find under way.
            if (projectile is { IsDestroyed: false, IsHoldingHandle: false } && Target is { IsDestroyed: false } target) projectile.StartSequence(target.Position, commitCounterChangeHandle);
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
        if (_listenedChannel is not null) _listenedChannel.OnNotified -= _onTargetAssigned;
        _listenedChannel = null;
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

/// <summary>Flies each counted gem to the gem goal's view (the gem goal's second view kind, the same behaviour).</summary>
public sealed class GemInRockRequirementPresenter : ProjectileGoalPresenter<GemInRockRequirement.Instance>
{
    protected override void Subscribe(GemInRockRequirement.Instance goal) => goal.CounterIncrementing += OnCounterIncrementing;

    protected override void Unsubscribe(GemInRockRequirement.Instance goal) => goal.CounterIncrementing -= OnCounterIncrementing;
}

/// <summary>Flies a cleared underlay tile's projectile (the captain's tales launch one) to the underlay goal's view; a tile cleared without one counts at once.</summary>
public sealed class UnderlayGoalPresenter : ProjectileGoalPresenter<UnderlayCleanupRequirement.Instance>
{
    private readonly Action<IProjectile?, IDeferredInvocationHandle> _onUnderlayCounted;

    public UnderlayGoalPresenter() => _onUnderlayCounted = (projectile, handle) => StartProjectile(projectile as ProjectileComponent, handle);

    protected override void Subscribe(UnderlayCleanupRequirement.Instance goal) => goal.CounterIncrementing += _onUnderlayCounted;

    protected override void Unsubscribe(UnderlayCleanupRequirement.Instance goal) => goal.CounterIncrementing -= _onUnderlayCounted;
}
