/*
 * Keeps a live count of the consumption impacts pending on charger chips, which the charging
 * multiplier and the particle curves read. A charger gets its record when it is generated, and
 * listeners on the chip then add or remove impacts in that record. An impact leaves the count when
 * it starts performing or is cancelled. Disposal of the chip's object, or of the whole system,
 * drops the record and undoes its subscriptions.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The bookkeeping of charger chips: every generated charger is watched until its object is disposed, with the
/// consumption impacts scheduled on it that have neither started performing nor been cancelled.
/// </summary>
public sealed partial class MagicHatSystem
{
    private readonly Dictionary<ChipComponent, TrackedCharger> _scheduledConsumingImpacts = new(ReferenceEqualityComparer.Instance);
    private readonly List<ChipComponent> _chargersCache = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private readonly Action<Impact> _onImpactPerforming;
    private readonly Action<SceneObject> _onChargerDisposing;

    /// <summary>Consumption impacts scheduled on chargers and not yet performing nor cancelled, over all watched chargers.</summary>
    public int ActivatedChargersAmount
    {
        get
        {
            // Impacts are summed, not chargers: one charger with two impacts and another with one
            // give 3, and any sum above 1 switches ChargingMultiplier to the set value.
            var count = 0;
            foreach (var tracked in _scheduledConsumingImpacts.Values) count += tracked.Impacts.Count;
            return count;
        }
    }

    public void OnChipImpactIntoConsumptionScheduled(ChipComponent chip, Impact impact)
    {
        if (!_scheduledConsumingImpacts.TryGetValue(chip, out var tracked)) return;
        tracked.Impacts.Add(impact);
        impact.Performing += _onImpactPerforming;
    }

    public void OnChipImpactCancelled(ChipComponent chip, Impact impact)
    {
        if (!_scheduledConsumingImpacts.TryGetValue(chip, out var tracked)) return;
        impact.Performing -= _onImpactPerforming;
        tracked.Impacts.Remove(impact);
    }

    private void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        // A chip reported again keeps its first record; a second Add would throw on the duplicate
        // key.
        if (chip.Get<MagicHatChargerComponent>() is null || _scheduledConsumingImpacts.ContainsKey(chip)) return;
        var tracked = new TrackedCharger(chip.DisposeNotifier)
        {
            Cancelled = chip.AddImpactCancelledListener(this),
            Scheduled = chip.AddImpactIntoConsumptionScheduledListener(this),
        };
        // Without a notifier the record stays until ForgetChargers runs.
        if (tracked.Notifier is { } notifier) notifier.Disposing += _onChargerDisposing;
        _scheduledConsumingImpacts.Add(chip, tracked);
    }

    private void OnImpactPerforming(Impact impact)
    {
        impact.Performing -= _onImpactPerforming;
        // The event names no chip, so each record is searched until one gives up the impact.
        foreach (var tracked in _scheduledConsumingImpacts.Values)
        {
            if (tracked.Impacts.Remove(impact)) return;
        }

        Engine.Log.Error(UnscheduledImpactError, this);
    }

    private void OnChargerDisposing(SceneObject owner)
    {
        if (owner.Get<ChipComponent>() is { } chip) Forget(chip);
    }

    private void Forget(ChipComponent chip)
    {
        // Removing the record first makes a repeated call harmless. Its impacts are then unhooked,
        // or one performing later would find no record and log the error.
        if (!_scheduledConsumingImpacts.Remove(chip, out var tracked)) return;
        foreach (var impact in tracked.Impacts) impact.Performing -= _onImpactPerforming;
        tracked.Impacts.Clear();
        tracked.Cancelled?.Dispose();
        tracked.Scheduled?.Dispose();
        if (tracked.Notifier is { } notifier) notifier.Disposing -= _onChargerDisposing;
    }

    private void ForgetChargers()
    {
        // The keys are copied because Forget removes entries from the dictionary being walked.
        _chargersCache.Clear();
        _chargersCache.AddRange(_scheduledConsumingImpacts.Keys);
        foreach (var chip in _chargersCache) Forget(chip);
        _chargersCache.Clear();
    }

    private sealed class TrackedCharger(Presentation.Notifiers.DisposeNotifier? notifier)
    {
        public readonly List<Impact> Impacts = new(2);
        public readonly Presentation.Notifiers.DisposeNotifier? Notifier = notifier;
        public BaseEvent<IImpactChipCancelledListener>.Handle? Cancelled;
        public BaseEvent<IImpactChipIntoConsumptionScheduledListener>.Handle? Scheduled;
    }
}
