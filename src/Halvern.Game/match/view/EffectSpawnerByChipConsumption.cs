/*
 * Follows the chip its presenter shows and listens for that chip's impacts. Enabling hooks the
 * presenter and takes its current chip, a change of chip moves the listener over, and a detached
 * view or disabling drops it. On an impact, the chip's consumed state decides whether effects
 * play.
 */
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.View;

/// <summary>
/// Plays the consumption effect at the moment a hit consumes the presented chip (not at the clip event), then
/// <see cref="DeactivationEffect"/> when set. A hit that leaves health plays nothing.
/// </summary>
public sealed class EffectSpawnerByChipConsumption : BaseBehaviour, IInjectable, IImpactingChipListener
{
    public BaseFeedbackEffect? DeactivationEffect;

    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action<ChipComponent, SceneObject> _onViewDetached;
    private ChipPresenter? _presenter;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private ChipComponent? _subscribedChip;
    private BaseEvent<IImpactingChipListener>.Handle _impactingHandle;

    public EffectSpawnerByChipConsumption()
    {
        _onPresentingChipChanged = (chip, _) =>
        {
            // The old chip must go first, because SubscribeToChip does nothing while one is held.
            UnsubscribeFromChip();
            SubscribeToChip(chip);
        };
        _onViewDetached = (_, _) => UnsubscribeFromChip();
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _presenter = Get<ChipPresenter>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
    }

    protected override void OnEnabled()
    {
        // Covers being enabled before injection has set the presenter.
        _presenter ??= Get<ChipPresenter>();
        if (_presenter is null) return;
        _presenter.PresentingChipChanged += _onPresentingChipChanged;
        SubscribeToChip(_presenter.Chip);
    }

    protected override void OnDisabled()
    {
        UnsubscribeFromChip();
        if (_presenter is not null) _presenter.PresentingChipChanged -= _onPresentingChipChanged;
    }

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
        if (!chip.IsConsumed) return;
        _presenter?.CreateConsumptionEffect();
        // Without a feedback system only the presenter's consumption effect plays.
        if (DeactivationEffect is not null) _feedbackEffectSystem?.Play(DeactivationEffect, Transform.Position);
    }

    private void SubscribeToChip(ChipComponent? chip)
    {
        // Holding one chip at a time keeps a repeated call from registering twice and overwriting
        // the handle that ends the first registration.
        if (chip is null || _subscribedChip is not null) return;
        _subscribedChip = chip;
        _impactingHandle = chip.AddImpactingListener(this);
        chip.ViewDetached += _onViewDetached;
    }

    private void UnsubscribeFromChip()
    {
        if (_subscribedChip is not { } chip) return;
        // Clearing the field makes a second call, such as disabling after the view was detached,
        // return early, so each handle is disposed once.
        _subscribedChip = null;
        _impactingHandle.Dispose();
        chip.ViewDetached -= _onViewDetached;
    }
}
