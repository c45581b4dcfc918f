using Halvern.Engine.Objects;
using Halvern.Match.Boosters;
using Halvern.Match.Impacting;
using Halvern.Match.Obstacles;
using Halvern.Synchronization;

namespace Halvern.Match.Buckets;

/// <summary>
/// The dynamite box: a bucket whose items stand in a row of lamps. A counted impact takes the last item, over all its
/// slots (layers do not shield one another), that accepts the type: <see cref="Impacted"/> and <see cref="ItemsChanged"/>
/// are raised while the item is still in place, then the first slot holding that item is emptied. A consumption impact
/// type empties every slot in order, raising <see cref="Impacted"/> after each. One stub chip carries an explosive,
/// switched off by the box's view until the box is consumed; the box arms it at the latest as it clears its cells, so
/// the box always explodes, whatever its view does.
/// </summary>
public sealed class DynamiteBoxBigBucketComponent : BaseBigBucketComponent
{
    [Setting] private List<BigBucketLayer> _layers = new();
    private readonly BigBucketSlots _slots = new();
    private bool _layersSet;
    private ExplosiveComponent? _armed;
    private readonly Action<ExplosiveComponent, IScheduledExplosionData> _onExplosiveExploded;

    public DynamiteBoxBigBucketComponent() => _onExplosiveExploded = OnExplosiveExploded;

    public event Action<BigBucketItem>? Impacted;

    public event Action? ItemsChanged;

    /// <summary>
    /// Raised when the armed explosive goes off; the view places its blast there. It follows the explosion itself, not
    /// the explosive's own effect, which only an explosive with a feedback effect announces.
    /// </summary>
    public event Action? Exploded;

    public BigBucketSlots Slots
    {
        get
        {
            if (!_layersSet)
            {
                _slots.SetLayers(_layers);
                _layersSet = true;
            }

            return _slots;
        }
    }

    public IReadOnlyList<BigBucketItem?> Items => Slots.Items ?? [];

    public override int Health => Slots.Health;

    public int GoalItemCount => Slots.GoalItemsCount;

    /// <summary>The explosive of the first stub chip carrying one, in stub order; none when no stub carries one.</summary>
    public ExplosiveComponent? Explosive
    {
        get
        {
            foreach (var stub in StubChips)
            {
                if (stub.Chip?.Get<ExplosiveComponent>() is { } explosive) return explosive;
            }

            return null;
        }
    }

    public void SetLayers(IEnumerable<BigBucketLayer> layers)
    {
        _layers = new List<BigBucketLayer>(layers);
        _layersSet = false;
    }

    public override void Dispose()
    {
        Disarm();
        Slots.Clear();
        base.Dispose();
    }

    public override void Sync(State state)
    {
        base.Sync(state);
        Slots.Sync(state, Owner.Name);
    }

    public override void OnBuildingLevelSynchronized() => Slots.FillDefaults();

    /// <summary>Switches the explosive on and listens to it once; repeated calls add nothing.</summary>
    public void ArmExplosive()
    {
        if (_armed is not null || Explosive is not { } explosive) return;
        _armed = explosive;
        explosive.CanBeImpacted = true;
        explosive.Exploded += _onExplosiveExploded;
    }

    public override bool CanReceiveImpact(ImpactType impactType)
    {
        if (Health > 0 && ConsumptionImpactTypes.Contains(impactType))
        {
            TakeAll();
            return true;
        }

        if (Slots.Items is not { } items) return false;
        BigBucketItem? chosen = null;
        foreach (var item in items)
        {
            if (item is not null && item.Accepts(impactType)) chosen = item;
        }

        if (chosen is null) return false;
        Impacted?.Invoke(chosen);
        ItemsChanged?.Invoke();
        Slots.Empty(Array.IndexOf(items, chosen));
        return true;
    }

    protected override void OnClearingCells() => ArmExplosive();

    private void TakeAll()
    {
        if (Slots.Items is not { } items) return;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] is not { } item) continue;
            items[i] = null;
            Impacted?.Invoke(item);
        }

        ItemsChanged?.Invoke();
    }

    private void OnExplosiveExploded(ExplosiveComponent explosive, IScheduledExplosionData data) => Exploded?.Invoke();

    private void Disarm()
    {
        if (_armed is { } explosive) explosive.Exploded -= _onExplosiveExploded;
        _armed = null;
    }
}
