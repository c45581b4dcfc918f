using System.Collections;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Framework.Events;
using Halvern.Match.Cell;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Obstacles;
using Halvern.Match.Projectiles;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match.Buckets;

/// <summary>
/// The dynamite box's skeletal view: a row of lamps, one track per slot. A taken item plays "impact_box" on track 0,
/// the impact animation of every other filled slot n on track n and the consumption animation of the item's lamp k (its
/// kind's place in <see cref="Items"/> plus 1, 0 for an unknown kind) on track k, which empty slots also point at. From
/// its initialisation until the first event of its consumption animation the box's explosive is off, so the box cannot
/// go off before it is emptied; the box arms it itself at the latest as it clears its cells. While it holds the
/// consumption the board is not stable: the box's clearing impacts are waiting on its cells.
/// </summary>
public sealed class DynamiteBoxSkinnedPresenter : BaseGridAnimatee, IInjectable, IDisposable, IFieldDestabilizer
{
    public const string ImpactBoxAnimation = "impact_box";
    public const string ImpactLampPrefix = "impact_lamp_";
    public const string ConsumptionLampFormat = "consumption{0}_lamp";

    [Setting] private RigPlayer? _skeleton;
    [Setting] private string _baseConsumptionAnimation = "";
    [Setting] private string _idleAnimation = "";
    [Setting] private List<BigBucketItem> _items = new();

    private readonly Action<BigBucketItem> _onImpacted;
    private readonly Action<IDeferredInvocationHandle> _onConsuming;
    private readonly Action<RigEntry, RigCue> _onConsumptionCue;
    private readonly Action<RigEntry> _onConsumptionCompleted;
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private FieldStabilizationSystem? _fieldStabilization;
    private Instantiator? _instantiator;
    private GridAnimator? _gridAnimator;
    private DynamiteBoxBigBucketComponent? _box;
    private IDeferredInvocationHandle? _consumingLock;
    private bool _isConsumptionDone;
    private Int2 _registeredAt;
    private bool _isRegistered;
    private bool _isInitialized;
    private bool _isSubscribed;

    public DynamiteBoxSkinnedPresenter()
    {
        _onImpacted = OnImpacted;
        _onConsuming = OnConsuming;
        _onConsumptionCue = (_, _) => _box?.ArmExplosive();
        _onConsumptionCompleted = _ => _isConsumptionDone = true;
    }

    /// <summary>Raised for each goal item taken; the box's goal items fly nowhere, so there is never a projectile.</summary>
    public event Action<ProjectileComponent?>? ItemConsumed;

    public RigPlayer? Skeleton { get => _skeleton; set => _skeleton = value; }

    public string BaseConsumptionAnimation { get => _baseConsumptionAnimation; set => _baseConsumptionAnimation = value ?? ""; }

    public string IdleAnimation { get => _idleAnimation; set => _idleAnimation = value ?? ""; }

    /// <summary>The item kinds in lamp order: kind i lights lamp i + 1.</summary>
    public List<BigBucketItem> Items => _items;

    public bool IsInitialized => _isInitialized;

    public bool HoldsConsumption => _consumingLock is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _fieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
    }

    public bool IsStable => _consumingLock is null;

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => IsStable ? string.Empty : "holds the dynamite box's consumption";

    protected override void OnEnabled()
    {
        _box ??= FindAbove<DynamiteBoxBigBucketComponent>(includeOff: true);
        _skeleton?.Rebuild(replace: false);
        if (_box is not null && !_isSubscribed)
        {
            _box.Impacted += _onImpacted;
            _box.Consuming += _onConsuming;
            _isSubscribed = true;
        }

        if (!_isInitialized) StartRoutine(InitializeNextFrame());
    }

    protected override void OnDisabled() => Unsubscribe();

    public void Dispose()
    {
        Unsubscribe();
        _skeleton?.Tracks?.StopAll();
        _isInitialized = false;
        ReleaseConsumption();
        if (_isRegistered) _gridAnimator?.Unregister(_registeredAt, this);
        _isRegistered = false;
    }

    /// <summary>1 + the place of the item's kind among <see cref="Items"/>; 0 when no entry describes it.</summary>
    public int LampOf(BigBucketItem item) => _items.IndexOf(item) + 1;

    public override void SetupGridAnimate() => _skeleton?.Owner.TurnOn(false);

    public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        _skeleton?.Owner.TurnOn(animationType != SimpleAnimationType.Hide);
        startCallback?.Invoke();
        finishCallback?.Invoke();
    }

    private IEnumerator InitializeNextFrame()
    {
        yield return Wait.NextFrame;
        if (_isInitialized || _box is null) yield break;
        if (_gridAnimator is not null && _box.StubChips.Count > 0 && _box.StubChips[0].Chip?.Cell is { } cell)
        {
            _registeredAt = cell.GridPosition;
            _gridAnimator.Register(_registeredAt, this);
            _isRegistered = true;
        }

        foreach (var stub in _box.StubChips)
        {
            if (stub.Chip?.Get<ExplosiveComponent>() is { } explosive) explosive.CanBeImpacted = false;
        }

        _isInitialized = true;
    }

    /// <summary>Raised while the item is still in its slot, so the slot table shows the box before the take.</summary>
    private void OnImpacted(BigBucketItem item)
    {
        if (_box is null) return;
        var k = LampOf(item);
        if (_skeleton?.Tracks is { } tracks)
        {
            tracks.Play(0, ImpactBoxAnimation, loop: false);
            var slots = _box.Items;
            for (var n = 1; n <= slots.Count; n++)
            {
                if (slots[n - 1] is not null && n != k) tracks.Play(n, ImpactLampPrefix + n, loop: false);
                else tracks.Play(k, string.Format(ConsumptionLampFormat, k), loop: false);
            }
        }

        if (item.IsGoal) ItemConsumed?.Invoke(null);
    }

    private void OnConsuming(IDeferredInvocationHandle handle)
    {
        _consumingLock?.Unlock();
        _consumingLock = handle.Lock();
        _fieldStabilization?.AddDestabilizer(this);
        StartRoutine(ConsumptionRoutine());
    }

    /// <summary>Lets the box clear its cells, then stops keeping the board unstable.</summary>
    private void ReleaseConsumption()
    {
        var held = _consumingLock;
        _consumingLock = null;
        held?.Unlock();
        if (held is not null) _fieldStabilization?.RemoveDestabilizer(this);
    }

    private IEnumerator ConsumptionRoutine()
    {
        var entry = _baseConsumptionAnimation.Length > 0 ? _skeleton?.Tracks?.Play(0, _baseConsumptionAnimation, loop: false) : null;
        _isConsumptionDone = entry is null;
        if (entry is not null)
        {
            entry.Cue += _onConsumptionCue;
            entry.Completed += _onConsumptionCompleted;
            yield return Wait.Until(() => _isConsumptionDone);
            entry.Cue -= _onConsumptionCue;
            entry.Completed -= _onConsumptionCompleted;
        }

        _box?.DetachView();
        ReleaseConsumption();
        _instantiator?.DisposeGameObject(Owner);
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed || _box is null) return;
        _box.Impacted -= _onImpacted;
        _box.Consuming -= _onConsuming;
        _isSubscribed = false;
    }
}
