/*
 * Feeds the shared counter system from the active magic-hat consumption events, and places the
 * counter by the hats instead of the chips. Subscribing stores the controllers active at that
 * moment and attaches three handlers to each; unsubscribing detaches them from the same list.
 * Consuming and consumed reports move the in-flight count up and down, while hat activation only
 * sets the position. No chips are remembered here, so the count balances only when each consuming
 * report is matched by a consumed one.
 */
using Halvern.Engine.Objects;
using System.Numerics;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// Shows the "+N" of the magic-hat consumption events: every report of a chip being consumed counts (a chip reported
/// twice counts twice), and the counter stands at the activated hats plus <see cref="Offset"/>.
/// </summary>
public sealed class TLEChipConsumptionWithMagicHatVisualizer : BaseBehaviour, IInjectable
{
    [Setting] private PresenterHub? _presenterSample;
    /// <summary>
    /// Applied as set in the lower half of the board; the counter system negates its Y in the upper
    /// half, so (0, 1, 0) becomes (0, -1, 0) there.
    /// </summary>
    [Setting] private Vector3 _offset;
    private readonly List<TLEChipConsumptionWithMagicHatProgressionController.Instance> _subscribedControllers = new(4);
    private readonly Action<ChipComponent> _onConsuming;
    private readonly Action<ChipComponent> _onConsumed;
    private readonly Action<MagicHatComponent[]> _onHatsActivated;
    private TLESystem? _tleSystem;
    private TLEChipConsumptionVisualizatonSystem? _visualizatonSystem;

    public TLEChipConsumptionWithMagicHatVisualizer()
    {
        _onConsuming = OnTargetChipConsuming;
        _onConsumed = OnTargetChipConsumed;
        _onHatsActivated = OnMagicHatsActivated;
    }

    public PresenterHub? PresenterSample { get => _presenterSample; set => _presenterSample = value; }

    public Vector3 Offset { get => _offset; set => _offset = value; }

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
        // Clears earlier subscriptions first, since both injection and enabling can lead here and
        // a doubled handler would count each report twice.
        Unsubscribe();
        if (_tleSystem is null) return;
        foreach (var controller in EventControllers.Active<TLEChipConsumptionWithMagicHatProgressionController.Instance>(_tleSystem))
        {
            controller.TargetChipConsuming += _onConsuming;
            controller.TargetChipConsumed += _onConsumed;
            controller.MagicHatsActivated += _onHatsActivated;
            _subscribedControllers.Add(controller);
        }
    }

    private void Unsubscribe()
    {
        foreach (var controller in _subscribedControllers)
        {
            controller.TargetChipConsuming -= _onConsuming;
            controller.TargetChipConsumed -= _onConsumed;
            controller.MagicHatsActivated -= _onHatsActivated;
        }

        _subscribedControllers.Clear();
    }

    private void OnTargetChipConsuming(ChipComponent chip)
    {
        if (_visualizatonSystem is null) return;
        // The report doesn't name its controller, so each subscribed one with a matching tag is
        // incremented, without stopping at the first.
        foreach (var controller in _subscribedControllers)
        {
            if (controller.ChipTagToConsume is { } tag && chip.Tags.Has(tag, true, true, false)) _visualizatonSystem.IncrementConsumptionCounter(controller, _presenterSample);
        }
    }

    private void OnTargetChipConsumed(ChipComponent chip)
    {
        if (_visualizatonSystem is null) return;
        foreach (var controller in _subscribedControllers)
        {
            // Must use the same tag test as the increment. The next series starts only when the
            // count is back at 0, so a mismatch would keep a new tag from appearing.
            if (controller.ChipTagToConsume is { } tag && chip.Tags.Has(tag, true, true, false)) _visualizatonSystem.DecrementConsumptionCounter(controller);
        }
    }

    private void OnMagicHatsActivated(MagicHatComponent[] hats)
    {
        if (_visualizatonSystem is null) return;
        var sum = Vector3.Zero;
        foreach (var hat in hats) sum += hat.Transform.Position;
        // Hats at (2, 4, 0) and (6, 8, 0) give (4, 6, 0). An empty array divides by 1 and gives
        // the zero vector, not NaN.
        var average = sum / Math.Max(1, hats.Length);
        // With automatic placing off, the average replaces the stored position instead of adding
        // to it, and the start of a new series leaves it in place.
        foreach (var controller in _subscribedControllers) _visualizatonSystem.DisplaceCounter(controller, average, _offset, isAutoDisplaced: false);
    }
}
