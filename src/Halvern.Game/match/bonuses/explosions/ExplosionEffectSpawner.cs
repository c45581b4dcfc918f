using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Notifiers;

namespace Halvern.Match.ExplosionEffect;

/// <summary>
/// Starts a distortion at its object's position each time the object is switched on; when the effect expires (or is
/// refused because every slot is live) it is forgotten, and with <see cref="DestroyOnExpiration"/> the object goes too.
/// Switching off forgets the effect, which runs on until it expires. With a position notifier the effect's centre
/// follows the object while it moves.
/// </summary>
public sealed class ExplosionEffectSpawner : BaseBehaviour, IInjectable
{
    [Setting] private EffectSettings? _explosionEffectSettings;
    [Setting] private bool _destroyOnExpiration;
    [Setting] private BasePositionChangeNotifier? _positionChangeNotifier;
    private ExplosionEffectSystem? _explosionEffectSystem;
    private Instantiator? _instantiator;
    private readonly Action _onExpired;
    private readonly Action<Engine.Objects.Transform> _onPositionChanged;
    private BasePositionChangeNotifier? _subscribedNotifier;

    public ExplosionEffectSpawner()
    {
        _onExpired = OnExpired;
        _onPositionChanged = _ => OnPositionChanged();
    }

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

    /// <summary>Reports the object's moves; none: the effect stays where it started.</summary>
    public BasePositionChangeNotifier? PositionChangeNotifier
    {
        get => _positionChangeNotifier;
        set => _positionChangeNotifier = value;
    }

    /// <summary>The running effect, none once it expired or the spawner was switched off.</summary>
    public Effect? Effect { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _explosionEffectSystem = container.ResolveOptional<ExplosionEffectSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    protected override void OnEnabled()
    {
        Effect = _explosionEffectSystem?.CreateExplosion(Transform.Position, _explosionEffectSettings ?? new EffectSettings(), _onExpired);
        if (_positionChangeNotifier is null || _subscribedNotifier is not null) return;
        _subscribedNotifier = _positionChangeNotifier;
        _subscribedNotifier.PositionChanged += _onPositionChanged;
    }

    protected override void OnDisabled()
    {
        if (_subscribedNotifier is not null) _subscribedNotifier.PositionChanged -= _onPositionChanged;
        _subscribedNotifier = null;
        Effect = null;
    }

    private void OnPositionChanged()
    {
        if (Effect is { } effect) effect.Origin = Transform.Position;
    }

    private void OnExpired()
    {
        Effect = null;
        if (_destroyOnExpiration) _instantiator?.DisposeGameObject(Owner);
    }
}
