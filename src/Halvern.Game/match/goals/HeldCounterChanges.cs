using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Projectiles;

namespace Halvern.Match.Requirements;

/// <summary>
/// The held changes of one counted goal, first in, first out: <see cref="Request"/> asks for a new counter value and
/// keeps its commit locked; <see cref="ReleaseOldest"/> lets the oldest commit. <see cref="Land{T}"/> is the landing of
/// an element that flies to the goal display: a handle whose release lets the oldest change commit, offered to the
/// display (which locks it while the element flies) and released by the goal, so nobody holding it commits at once.
/// </summary>
public sealed class HeldCounterChanges
{
    private readonly Queue<IDeferredInvocationHandle> _handles = new();
    private readonly CountedRequirement.Instance.CounterChangeDelegate _hold;
    private readonly Action _releaseOldest;

    public HeldCounterChanges()
    {
        _hold = (_, handle) => _handles.Enqueue(handle.Lock());
        _releaseOldest = ReleaseOldest;
    }

    /// <summary>The changes requested and not yet let go.</summary>
    public int Count => _handles.Count;

    /// <summary>Requests the value on <paramref name="goal"/>, holding its commit; a value equal to the counter holds nothing.</summary>
    public void Request(CountedRequirement.Instance goal, int value)
    {
        goal.CounterChanging += _hold;
        try
        {
            goal.Counter = value;
        }
        finally
        {
            goal.CounterChanging -= _hold;
        }
    }

    public void ReleaseOldest()
    {
        if (_handles.TryDequeue(out var handle)) handle.Unlock();
    }

    /// <summary>
    /// Starts the landing of the oldest held change, raises <paramref name="raise"/> with it (the goal display locks it
    /// while the element flies) and lets the goal's own hold go, also when a subscriber throws.
    /// </summary>
    public void Land<T>(Action<T, IDeferredInvocationHandle>? raise, T element)
    {
        var landing = new DeferredInvocation(_releaseOldest).Start();
        try
        {
            raise?.Invoke(element, landing);
        }
        finally
        {
            landing.Unlock();
        }
    }

    /// <summary>
    /// Counts one element that flies to the goal display: when the held changes already finish the goal the projectile
    /// is hidden and destroyed uncounted (false); otherwise it is announced, one more is requested and held, and its
    /// landing is offered to <paramref name="raise"/>.
    /// </summary>
    public bool CountFlight(CountedRequirement.Instance goal, ProjectileComponent projectile, ProjectileViewProvider? provider,
        Instantiator instantiator, Action<ProjectileComponent, IDeferredInvocationHandle>? raise)
    {
        if (Count >= goal.RequiredCount - goal.GetCounter())
        {
            projectile.Owner.TurnOn(false);
            instantiator.DisposeGameObject(projectile.Owner);
            return false;
        }

        provider?.AddProjectile(projectile, goal);
        Request(goal, goal.GetCounter() + 1);
        LandOrRemove(raise, projectile, instantiator);
        return true;
    }

    /// <summary>
    /// <see cref="Land{T}"/> for an element with a projectile: when nobody kept the landing (no goal display flies it,
    /// so the count committed at once) the projectile is hidden and destroyed, since a projectile left standing keeps
    /// the board from settling.
    /// </summary>
    public void LandOrRemove<T>(Action<T, IDeferredInvocationHandle>? raise, T projectile, Instantiator instantiator)
    {
        var held = Count;
        Land(raise, projectile);
        if (Count >= held || projectile is not ProjectileComponent { IsDestroyed: false } standing) return;
        standing.Owner.TurnOn(false);
        instantiator.DisposeGameObject(standing.Owner);
    }

    /// <summary>Forgets every held change without committing it (the goal's disposal).</summary>
    public void Clear() => _handles.Clear();
}
