using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.NeighbourImpacting;
using Halvern.Match.Projectiles;

namespace Halvern.Match.GemInRock;

/// <summary>
/// A gem held in rock: the chip's health is the rock. Matches beside it reach it only on its last layer (its group
/// neighbour receiver is on while the health is below 2, from <see cref="Init"/> on); the impact that brings the health
/// to 0 releases the gem projectile at once through <see cref="ProjectileSpawned"/> (nothing is made without a
/// listener) and the chip is consumed after it. The release cannot be held.
/// </summary>
public sealed class GemInRockComponent : BaseBehaviour, IProjectileSpawner, IImpactController, IImpactingChipListener, IInitable, IInjectable, IDisposable
{
    /// <summary>Below this health matches beside the rock hit it.</summary>
    public const int ReceiverHealth = 2;

    [Setting] private SceneObject? _gemTemplate;

    private readonly Action _release;
    private GroupNeighbourImpactReceiver? _groupNeighbourImpactReceiver;
    private ChipComponent? _chip;
    private DeferredInvocation? _spawnProjectile;
    private IDeferredInvocationHandle? _consumeHandle;
    private Instantiator? _instantiator;
    private bool _isRegistered;

    public GemInRockComponent() => _release = Release;

    public event Action<ProjectileComponent>? ProjectileSpawned;

    public SceneObject? GemTemplate { get => _gemTemplate; set => _gemTemplate = value; }

    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();

    public GroupNeighbourImpactReceiver? NeighbourReceiver => _groupNeighbourImpactReceiver ??= Get<GroupNeighbourImpactReceiver>();

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    public void Init()
    {
        if (!_isRegistered && Chip is { } chip)
        {
            chip.AddImpactController(this);
            chip.AddImpactingListener(this);
            _isRegistered = true;
        }

        // The rock's own rule from the start: a rock placed on its last layer breaks under a neighbouring match.
        UpdateReceiver();
    }

    public void Dispose()
    {
        _spawnProjectile?.Dispose();
        _spawnProjectile = null;
        if (_isRegistered && Chip is { } chip)
        {
            chip.RemoveImpactController(this);
            chip.RemoveImpactingListener(this);
        }

        _isRegistered = false;
        _consumeHandle = null;
        ProjectileSpawned = null;
    }

    public ImpactPriority GetPriority() => ImpactPriority.GumballMachineProjectilesSpawn;

    public void Cancel()
    {
    }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
    }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        UpdateReceiver();
        if (chip.Health != 0) return;
        _consumeHandle = impactEndHandle.Lock();
        var release = _spawnProjectile = new DeferredInvocation(_release);
        release.Start().Unlock();
    }

    private void UpdateReceiver()
    {
        if (NeighbourReceiver is { } receiver && Chip is { } chip) receiver.Enabled = chip.Health < ReceiverHealth;
    }

    private void Release()
    {
        if (_gemTemplate is not null && ProjectileSpawned is { } spawned && _instantiator is { } instantiator)
        {
            var projectile = instantiator.Instantiate(_gemTemplate, Transform.Position, null, isAutoDisposable: true).Get<ProjectileComponent>();
            if (projectile is not null) spawned(projectile);
        }

        var held = _consumeHandle;
        _consumeHandle = null;
        held?.Unlock();
    }
}
