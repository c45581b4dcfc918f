using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Match.Health;
using Halvern.Match.Impacting;
using Halvern.Match.Obstacles;

namespace Halvern.Match.Buckets;

/// <summary>
/// The birdhouse: a bucket whose layers are the health of the <see cref="HealthController"/> on its object. A counted
/// impact of a type the health accepts takes one layer, a consumption impact type every layer; each raises
/// <see cref="Impacted"/>, and a check that ends at health 0 raises <see cref="ComponentConsuming"/>. The birdhouse listens
/// to its own health, so <see cref="BaseBigBucketComponent.HealthChanged"/> tells every change, 0 included. Its view asks
/// for the penguins (<see cref="GenerateChips"/>) when the final animation starts.
/// </summary>
public sealed class BirdhouseBigBucketComponent : BaseBigBucketComponent, IHealthChangedListener, IImpactedComponent
{
    private static int _impactValue = -1;

    private HealthController? _healthController;
    private IBirdhouseSystem? _birdhouseSystem;
    private BaseEvent<IHealthChangedListener>.Handle _healthSubscription;
    private bool _hasHealthSubscription;

    public event Action? Impacted;

    public event Action<BirdhouseBigBucketComponent>? ComponentConsuming;

    public HealthController? HealthController => _healthController;

    public override int Health => _healthController?.Value ?? 0;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _birdhouseSystem = container.ResolveOptional<IBirdhouseSystem>();
        _healthController = Get<HealthController>();
    }

    public override void Init()
    {
        base.Init();
        if (_healthController is null || _hasHealthSubscription) return;
        _healthSubscription = _healthController.AddHealthChangedListener(this);
        _hasHealthSubscription = true;
    }

    public override void Dispose()
    {
        if (_hasHealthSubscription) _healthSubscription.Dispose();
        _hasHealthSubscription = false;
        base.Dispose();
    }

    public void OnHealthChanged(int value) => RaiseHealthChanged(value);

    public override bool CanReceiveImpact(ImpactType impactType)
    {
        var taken = false;
        if (Health > 0 && _healthController is { } health && health.CanBeImpacted(impactType))
        {
            health.OnHealthImpacting(ConsumptionImpactTypes.Contains(impactType) ? -Health : _impactValue, impactType);
            Impacted?.Invoke();
            taken = true;
        }

        if (Health == 0) ComponentConsuming?.Invoke(this);
        return taken;
    }

    /// <summary>Releases the penguins from where the birdhouse's view stands.</summary>
    public void GenerateChips()
    {
        var from = Presenter?.Transform.Position ?? Transform.Position;
        _birdhouseSystem?.SpawnChips(from);
    }
}
