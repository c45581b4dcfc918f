namespace Halvern.Match.Projectiles;

/// <summary>An obstacle that shoots projectiles towards a goal display (a gumball machine, a gem in its rock).</summary>
public interface IProjectileSpawner
{
    event Action<ProjectileComponent>? ProjectileSpawned;
}
