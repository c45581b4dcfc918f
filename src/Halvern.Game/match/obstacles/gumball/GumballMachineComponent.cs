using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Projectiles;

namespace Halvern.Match.Gumball;

/// <summary>
/// A gumball machine chip: its health counts the gumballs it holds. Each impact acting on it queues one projectile
/// template per point of the impact (the one that takes the machine from health k to k − 1 is template k − 1, or a
/// random one when the machine has fewer templates or randomises) and starts one spawn, which its views may hold
/// through <see cref="AddImpactingListener"/>; the spawn takes the oldest queued template and raises
/// <see cref="ProjectileSpawned"/> with it (nothing is made without a listener). The machine's removal waits for its
/// last spawn. Template picks use the engine's unseeded random: they never shape the board.
/// </summary>
public sealed class GumballMachineComponent : BaseBehaviour, IProjectileSpawner, IImpactController, IImpactingChipListener, IInjectable, IInitable, IDisposable
{
    public const string EmptyQueueError = "Check logic!";
    public const string NoTemplatesError = "Must be at least one projectile prefab to spawn!";
    public const string NullTemplateError = "Have null-projectile in prefabs! Element {0}";

    [Setting] private Vector3 _spawnOffset;
    [Setting] private bool _randomizeProjectiles;
    [Setting] private SceneObject?[] _projectiles = [];

    private readonly Queue<SceneObject?> _templates = new(5);
    // The spawns not running, each re-arming its own handle: made for every gumball when the machine is set up, so an
    // impact takes one instead of making one.
    private readonly Stack<DeferredInvocation> _spareSpawns = new(5);
    private readonly ImpactingEvent _impactingEvent = new();
    private Instantiator? _instantiator;
    private ChipComponent? _chip;
    private IDeferredInvocationHandle? _consumeHandle;
    private DeferredInvocation? _spawnProjectile;
    private bool _isRegistered;

    public event Action<ProjectileComponent>? ProjectileSpawned;

    /// <summary>Where projectiles appear, relative to the machine's world position.</summary>
    public Vector3 SpawnOffset { get => _spawnOffset; set => _spawnOffset = value; }

    public bool RandomizeProjectiles { get => _randomizeProjectiles; set => _randomizeProjectiles = value; }

    /// <summary>One template per gumball: the last gumball uses the first template.</summary>
    public SceneObject?[] Projectiles { get => _projectiles; set => _projectiles = value ?? []; }

    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();

    public int InitialGumballsCount => Chip?.HealthController.MaxHealth ?? 0;

    /// <summary>Templates waiting for their spawn.</summary>
    public int QueuedTemplates => _templates.Count;

    /// <summary>The errors of a template list: none, or the empty list, or each empty entry by index.</summary>
    public static List<string> Validate(IReadOnlyList<SceneObject?> projectiles)
    {
        var errors = new List<string>();
        if (projectiles.Count == 0) errors.Add(NoTemplatesError);
        for (var i = 0; i < projectiles.Count; i++)
        {
            if (projectiles[i] is null) errors.Add(string.Format(NullTemplateError, i));
        }

        return errors;
    }

    /// <summary>The listener gets each impact's spawn handle; locking it holds that spawn until it is unlocked.</summary>
    public BaseEvent<Action<IDeferredInvocationHandle>>.Handle AddImpactingListener(Action<IDeferredInvocationHandle> listener) => _impactingEvent.Add(listener);

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    public void Init()
    {
        if (_isRegistered || Chip is not { } chip) return;
        chip.AddImpactController(this);
        chip.AddImpactingListener(this);
        _isRegistered = true;
        var gumballs = Math.Max(InitialGumballsCount, 1);
        _templates.EnsureCapacity(gumballs);
        while (_spareSpawns.Count < gumballs) _spareSpawns.Push(MakeSpawn());
    }

    /// <summary>A spawn that goes back to the spares as it runs, before it raises its projectile.</summary>
    private DeferredInvocation MakeSpawn()
    {
        DeferredInvocation? spawn = null;
        spawn = new DeferredInvocation(() =>
        {
            _spareSpawns.Push(spawn!);
            SpawnProjectile();
        }, reusesHandle: true);
        return spawn;
    }

    public void Dispose()
    {
        _spawnProjectile?.Dispose();
        _spawnProjectile = null;
        // The spares may hold the spawn just disposed: a machine set up again makes new ones.
        _spareSpawns.Clear();
        if (_isRegistered && Chip is { } chip)
        {
            chip.RemoveImpactController(this);
            chip.RemoveImpactingListener(this);
        }

        _isRegistered = false;
        _templates.Clear();
        ProjectileSpawned = null;
    }

    public ImpactPriority GetPriority() => ImpactPriority.GumballMachineProjectilesSpawn;

    public void Cancel() => ReleaseConsumeHandle();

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
        var health = chip.Health;
        var size = Math.Abs(impactValue);
        for (var i = Math.Max(size, 1); i >= 1; i--) _templates.Enqueue(PickTemplate(Math.Max(health + i, 1)));

        var spawn = _spareSpawns.TryPop(out var spare) ? spare : MakeSpawn();
        _spawnProjectile = spawn;
        var handle = spawn.Start();
        try
        {
            _impactingEvent.Invoke(handle);
        }
        finally
        {
            handle.Unlock();
        }
    }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (_consumeHandle is not null || !chip.WillBeConsumed() || _spawnProjectile is not { IsLocked: true }) return;
        _consumeHandle = impactEndHandle.Lock();
    }

    /// <summary>Template k − 1 for the k-th gumball; a random one past the list's end or when randomising; none from an empty list.</summary>
    private SceneObject? PickTemplate(int k)
    {
        var count = _projectiles.Length;
        if (count == 0) return null;
        if (k > count || _randomizeProjectiles) return _projectiles[Engine.Random.Int(0, count)];
        return _projectiles[k - 1];
    }

    private void SpawnProjectile()
    {
        if (!_templates.TryDequeue(out var template))
        {
            Logger.Default.LogError(EmptyQueueError, this);
            return;
        }

        if (template is not null && ProjectileSpawned is { } spawned && _instantiator is { } instantiator)
        {
            var projectile = instantiator.Instantiate(template, Transform.Position + _spawnOffset, null, isAutoDisposable: true).Get<ProjectileComponent>();
            if (projectile is not null) spawned(projectile);
        }

        ReleaseConsumeHandle();
    }

    private void ReleaseConsumeHandle()
    {
        var held = _consumeHandle;
        _consumeHandle = null;
        held?.Unlock();
    }

    /// <summary>Raised once per impact with the handle of that impact's spawn.</summary>
    public sealed class ImpactingEvent : BaseEvent<Action<IDeferredInvocationHandle>>
    {
        public void Invoke(IDeferredInvocationHandle handle)
        {
            var call = new Caller(handle);
            Dispatch(ref call);
        }

        private readonly struct Caller(IDeferredInvocationHandle handle) : ICall
        {
            public void Call(Action<IDeferredInvocationHandle> handler) => handler(handle);
        }
    }
}
