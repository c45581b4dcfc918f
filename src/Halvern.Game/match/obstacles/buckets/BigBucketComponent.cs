using Halvern.Engine.Objects;
using Halvern.Match.Impacting;
using Halvern.Match.Obstacles;
using Halvern.Synchronization;

namespace Halvern.Match.Buckets;

/// <summary>
/// The item bucket: its health is the number of items in its layers' slots. A counted impact takes the next item that
/// accepts its type (<see cref="BigBucketSlots.FindNext"/>: the top layer still holding items shields the rest), raising
/// <see cref="Impacted"/> while the item is still in its slot, then <see cref="ItemsChanged"/> and
/// <see cref="BaseBigBucketComponent.HealthChanged"/> with the items left; a consumption impact type takes every item
/// in that order and raises <see cref="ItemsChanged"/> once. Goal items are counted through its view.
/// </summary>
public sealed class BigBucketComponent : BaseBigBucketComponent
{
    [Setting] private List<BigBucketLayer> _layers = new();
    private readonly BigBucketSlots _slots = new();
    private bool _layersSet;

    /// <summary>An item is being taken: its layer and its slot within the layer, from 0.</summary>
    public event Action<BigBucketLayer, int>? Impacted;

    public event Action? ItemsChanged;

    public IReadOnlyList<BigBucketLayer> Layers => Slots.Layers;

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

    public override int Health => Slots.Health;

    public int GoalItemsCount => Slots.GoalItemsCount;

    public void SetLayers(IEnumerable<BigBucketLayer> layers)
    {
        _layers = new List<BigBucketLayer>(layers);
        _layersSet = false;
    }

    public override void Dispose()
    {
        Slots.Clear();
        base.Dispose();
    }

    public override void Sync(State state)
    {
        base.Sync(state);
        Slots.Sync(state, Owner.Name);
    }

    public override void OnBuildingLevelSynchronized() => Slots.FillDefaults();

    /// <summary>The slots of one layer in slot order, empty ones included; nothing for a layer the bucket lacks.</summary>
    public IEnumerable<BigBucketItem?> EnumerateLayer(BigBucketLayer layer)
    {
        var start = Slots.FirstSlotOf(layer);
        if (start < 0 || Slots.Items is not { } items) yield break;
        for (var i = 0; i < layer.MaxItemCount && start + i < items.Length; i++) yield return items[start + i];
    }

    public override bool CanReceiveImpact(ImpactType impactType)
    {
        if (Health > 0 && ConsumptionImpactTypes.Contains(impactType))
        {
            TakeAll();
            return true;
        }

        if (!Slots.FindNext(impactType, out var global, out var index, out var layer)) return false;
        Impacted?.Invoke(layer!, index);
        Slots.Empty(global);
        ItemsChanged?.Invoke();
        RaiseHealthChanged(Health);
        return true;
    }

    private void TakeAll()
    {
        while (Slots.FindNext(null, out var global, out var index, out var layer))
        {
            Impacted?.Invoke(layer!, index);
            Slots.Empty(global);
        }

        ItemsChanged?.Invoke();
    }
}
