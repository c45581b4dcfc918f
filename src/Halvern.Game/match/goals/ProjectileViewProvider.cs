using Halvern.Framework.Lifetime;

namespace Halvern.Match.Requirements;

/// <summary>Announces every goal flight before it starts; the goal display listens.</summary>
public sealed class ProjectileViewProvider : BaseBehaviour
{
    public event Action<IProjectile, Requirement.Instance>? ProjectileAdded;

    public void AddProjectile(IProjectile projectile, Requirement.Instance goal) => ProjectileAdded?.Invoke(projectile, goal);
}
