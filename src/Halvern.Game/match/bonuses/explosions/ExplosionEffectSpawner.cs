using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.ExplosionEffect;

/// <summary>
/// Starts a distortion at its object's position each time the object is switched on; when the effect expires (or is
/// refused because every slot is live) it is forgotten, and with <see cref="DestroyOnExpiration"/> the object goes too.
/// Switching off forgets the effect, which runs on until it expires.
/// </summary>
public sealed class ExplosionEffectSpawner : BaseBehaviour, IInjectable
{
    [Setting] private EffectSettings? _explosionEffectSettings;
    [Setting] private bool _destroyOnExpiration;
    private ExplosionEffectSystem? _explosionEffectSystem;
    private Instantiator? _instantiator;
    private readonly Action _onExpired;

    public ExplosionEffectSpawner() => _onExpired = OnExpired;

    public EffectSettings? ExplosionEffectSettings
    {
        get => _explosionEffectSettings;
        set => _explosionEffectSettings = value;
    }

    public bool DestroyOnExpiration
    {
        get => _destroyOnExpiration;
        set => _destroyOnExpiration = value;
    }

    /// <summary>The running effect, none once it expired or the spawner was switched off.</summary>
    public Effect? Effect { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _explosionEffectSystem = container.ResolveOptional<ExplosionEffectSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    protected override void OnEnabled() =>
        Effect = _explosionEffectSystem?.CreateExplosion(Transform.Position, _explosionEffectSettings ?? new EffectSettings(), _onExpired);

    protected override void OnDisabled() => Effect = null;

    private void OnExpired()
    {
        Effect = null;
        if (_destroyOnExpiration) _instantiator?.DisposeGameObject(Owner);
    }
}
