using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Health;
using Halvern.Match.View;

namespace Halvern.Match.GemInRock;

/// <summary>
/// The rock's view: one animation group per health left (0 without a chip), shown each time it is enabled; a change of
/// the presented rock's health plays the new health's change animation (the crack), as the rig draws no other way of
/// showing the layers worn down.
/// </summary>
public sealed class GemInRockPresenter : ChipStateSkeletonPresenter, IHealthChangedListener
{
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private ChipPresenter? _chipPresenter;
    private BaseEvent<IHealthChangedListener>.Handle _healthSubscription;

    public GemInRockPresenter() => _onPresentingChipChanged = (chip, _) => Subscribe(chip);

    public override int State => _chipPresenter?.Chip?.Health ?? 0;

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

    public void OnHealthChanged(int value)
    {
        if (IsLiveAndEnabled) OnStateChanged();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Subscribe(_chipPresenter?.Chip);
    }

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe(ChipComponent? chip)
    {
        Unsubscribe();
        if (chip is not null) _healthSubscription = chip.HealthController.AddHealthChangedListener(this);
    }

    private void Unsubscribe()
    {
        _healthSubscription.Dispose();
        _healthSubscription = default;
    }
}
