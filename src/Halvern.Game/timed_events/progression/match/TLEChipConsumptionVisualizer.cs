/*
 * Turns the consuming and consumed reports of active chip consumption events into calls on the
 * shared counter system. Subscribing collects the controllers active at that moment, and
 * unsubscribing works from that stored list, so events that start or end later don't unbalance the
 * handlers. A set of chips in flight pairs each counted start with one finish.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// Shows the "+N" of the plain chip consumption events: each target chip being consumed joins its tag's series once,
/// standing at the average of the series' chips. Follows the events whose states are active when it is enabled.
/// </summary>
public sealed class TLEChipConsumptionVisualizer : BaseBehaviour, IInjectable
{
    [Setting] private PresenterHub? _presenterSample;
    private readonly List<TLEChipConsumptionProgressionController.Instance> _subscribedControllers = new(4);
    /// <summary>
    /// Chips counted as being consumed and not yet reported consumed. Two events scoring the same
    /// tag can both report one chip, and the set lets only the first report through.
    /// </summary>
    private readonly HashSet<ChipComponent> _collectedChips = new(128);
    private readonly Action<ChipComponent> _onConsuming;
    private readonly Action<ChipComponent> _onConsumed;
    private TLESystem? _tleSystem;
    private TLEChipConsumptionVisualizatonSystem? _visualizatonSystem;

    public TLEChipConsumptionVisualizer()
    {
        _onConsuming = OnTargetChipConsuming;
        _onConsumed = OnTargetChipConsumed;
    }

    public PresenterHub? PresenterSample { get => _presenterSample; set => _presenterSample = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.ResolveOptional<TLESystem>();
        _visualizatonSystem = container.ResolveOptional<TLEChipConsumptionVisualizatonSystem>();
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        // Injection and enabling can both lead here, so old handlers are dropped first and none is
        // attached twice.
        Unsubscribe();
        _collectedChips.Clear();
        if (_tleSystem is null) return;
        foreach (var controller in EventControllers.Active<TLEChipConsumptionProgressionController.Instance>(_tleSystem))
        {
            controller.TargetChipConsuming += _onConsuming;
            controller.TargetChipConsumed += _onConsumed;
            _subscribedControllers.Add(controller);
        }
    }

    private void Unsubscribe()
    {
        foreach (var controller in _subscribedControllers)
        {
            controller.TargetChipConsuming -= _onConsuming;
            controller.TargetChipConsumed -= _onConsumed;
        }

        _subscribedControllers.Clear();
        _collectedChips.Clear();
    }

    private void OnTargetChipConsuming(ChipComponent chip)
    {
        // The chip is added last, so one that matches no controller never enters the set.
        if (_visualizatonSystem is null || Match(chip) is not { } controller || !_collectedChips.Add(chip)) return;
        // The increment must come first: at the start of a series it zeroes the position sum,
        // which would wipe out this chip's place. Chips at x 2 and 4 then give sum 6, count 2 and
        // a tag at 3.
        _visualizatonSystem.IncrementConsumptionCounter(controller, _presenterSample);
        _visualizatonSystem.DisplaceCounter(controller, chip.Transform.Position, System.Numerics.Vector3.Zero, isAutoDisplaced: true);
    }

    private void OnTargetChipConsumed(ChipComponent chip)
    {
        // Only a chip still in the set lowers the count, so a repeated or unmatched report can't
        // take it below the chips counted here.
        if (_visualizatonSystem is null || Match(chip) is not { } controller || !_collectedChips.Remove(chip)) return;
        _visualizatonSystem.DecrementConsumptionCounter(controller);
    }

    /// <summary>
    /// The event passes only the chip, so its controller is found by tag. The first match is enough
    /// for events sharing a tag, since they share one counter; a chip bearing the tags of two
    /// events counts for the one subscribed first.
    /// </summary>
    private TLEChipConsumptionProgressionController.Instance? Match(ChipComponent chip)
    {
        foreach (var controller in _subscribedControllers)
        {
            if (controller.ChipTagToConsume is { } tag && chip.Tags.Has(tag, true, true, false)) return controller;
        }

        return null;
    }
}
