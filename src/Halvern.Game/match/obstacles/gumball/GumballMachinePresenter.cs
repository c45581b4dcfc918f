/*
 * Keeps one impact subscription on the gumball machine of the chip that the neighbouring
 * ChipPresenter shows. Enabling opens it, a chip change moves it, and disabling or disposal closes
 * it. Each impact then triggers a state change, with the state read from the chip's current
 * health.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;

namespace Halvern.Match.Gumball;

/// <summary>
/// The plain gumball machine view: one animation group per gumball left (state health − 1, none without a chip); every
/// impact on the presented machine plays the change to its new health. It holds no release.
/// </summary>
public sealed class GumballMachinePresenter : ChipStateSkeletonPresenter
{
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action<IDeferredInvocationHandle> _onImpacting;
    private ChipPresenter? _chipPresenter;
    private BaseEvent<Action<IDeferredInvocationHandle>>.Handle _impactingSubscription;

    public GumballMachinePresenter()
    {
        _onPresentingChipChanged = OnPresentingChipChanged;
        // The handle is ignored, not locked, so this view never delays the spawn. Health has
        // already dropped here: a hit from 5 to 4 finds State at 3.
        _onImpacting = _ => OnStateChanged();
    }

    /// <summary>
    /// Health 0 also gives −1, the same as no chip.
    /// </summary>
    public override int State => _chipPresenter?.Chip is { } chip ? chip.Health - 1 : -1;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _chipPresenter = Get<ChipPresenter>();
        if (_chipPresenter is not null) _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
    }

    public override void Dispose()
    {
        Unsubscribe();
        if (_chipPresenter is not null) _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        base.Dispose();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Chip changes while disabled subscribe nothing, so the current chip is picked up here.
        Subscribe(_chipPresenter?.Chip);
    }

    protected override void OnDisabled() => Unsubscribe();

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        // The field holds one handle; subscribing first would overwrite it and leave the old
        // machine's listener attached.
        Unsubscribe();
        if (IsLiveAndEnabled) Subscribe(chip);
    }

    private void Subscribe(ChipComponent? chip)
    {
        if (chip?.Get<GumballMachineComponent>() is not { } machine) return;
        _impactingSubscription = machine.AddImpactingListener(_onImpacting);
    }

    private void Unsubscribe()
    {
        // Also runs with nothing subscribed, on a default handle.
        _impactingSubscription.Dispose();
        _impactingSubscription = default;
    }
}
