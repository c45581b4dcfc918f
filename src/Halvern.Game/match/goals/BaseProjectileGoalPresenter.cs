using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Projectiles;

namespace Halvern.Match.Requirements;

/// <summary>
/// The goal display's side of a goal projectile: it sends the projectile to the goal icon, which commits the goal's
/// counter as the projectile lands. Without a goal icon nothing can hold the commit, so it goes at once.
/// </summary>
public abstract class BaseProjectileGoalPresenter : BaseBehaviour
{
    [Setting] private Transform? _goalIcon;

    /// <summary>Where projectiles fly; none when the goal shows no icon.</summary>
    public Transform? GoalIcon
    {
        get => _goalIcon;
        set => _goalIcon = value;
    }

    /// <summary>
    /// Flies <paramref name="projectile"/> to the goal icon holding <paramref name="commitCounterChangeHandle"/> until it
    /// lands; the presenter's own hold lasts only this call, so without an icon the commit is released at once.
    /// </summary>
    public void StartProjectile(ProjectileComponent projectile, IDeferredInvocationHandle commitCounterChangeHandle)
    {
        var held = commitCounterChangeHandle.Lock();
        try
        {
            // A flight another view of the goal started is left to it.
            if (_goalIcon is { IsDestroyed: false } icon && !projectile.IsHoldingHandle) projectile.StartSequence(icon.Position, commitCounterChangeHandle);
        }
        finally
        {
            held.Unlock();
        }
    }
}
