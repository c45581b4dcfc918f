using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.View;

/// <summary>
/// A component of a bonus chip's view: as impact controller of replacement priority on the chips that flew into the
/// bonus chip, it takes over an impact of its replacement type and hides the hit chip's view.
/// </summary>
public interface IImmediateReplacementPresenter : IImpactController;

/// <summary>
/// A plain replacement on a chip view. The new chip, told it replaces with "ChipReplace" or a type derived from it,
/// plays "OnImmediateReplace"; a chip hit by exactly "ChipReplace" (this presenter is its impact controller) loses
/// its view at once. No hold is taken here, and the hidden view's own impact holds are released with it.
/// </summary>
public sealed class ImmediateReplacementPresenter : BaseBehaviour, IImmediateReplacementPresenter, IInjectable, IChipReplacingListener
{
    public string ReplacingTrigger = "OnImmediateReplace";

    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action<ChipComponent, Halvern.Engine.Objects.SceneObject> _onChipViewDetached;
    private ImpactType? _impactType;
    private ChipPresenter? _chipPresenter;
    private ChipComponent? _subscribedChip;
    private BaseEvent<IChipReplacingListener>.Handle _replacingHandle;

    public ImmediateReplacementPresenter()
    {
        _onPresentingChipChanged = (chip, _) =>
        {
            UnsubscribeFromChip();
            SubscribeToChip(chip);
        };
        _onChipViewDetached = (_, _) => UnsubscribeFromChip();
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _impactType = container.ResolveOptional<ImpactType>(MatchDataSpecial.ReplaceImpactTypeId);
        _chipPresenter = Get<ChipPresenter>();
    }

    protected override void OnEnabled()
    {
        _chipPresenter ??= Get<ChipPresenter>();
        if (_chipPresenter is null) return;
        _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
        SubscribeToChip(_chipPresenter.Chip);
    }

    protected override void OnDisabled()
    {
        if (_chipPresenter is not null) _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        UnsubscribeFromChip();
    }

    public void OnChipReplacing(ImpactType replacementImpact)
    {
        if (_impactType is not null && replacementImpact.BitMask is not null && replacementImpact.IsChildOf(_impactType)) _chipPresenter?.SetTrigger(ReplacingTrigger);
    }

    public ImpactPriority GetPriority() => ImpactPriority.Replacement;

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
        if (IsExactReplace(impact.Type)) isModal = true;
    }

    /// <summary>
    /// Hides the hit chip's view. Its chip presenter may still hold an impact end (the hit of the chip's container, an
    /// earlier hit) until a state exit that a hidden view never plays: its holds are finished first, or the cell would
    /// stay impacting for ever.
    /// </summary>
    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (!IsExactReplace(impactType)) return;
        isModal = true;
        if (chip.Presenter is not { } view) return;
        view.FinishAllImpacts();
        view.Owner.TurnOn(false);
    }

    public void Cancel()
    {
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    private bool IsExactReplace(ImpactType? type) => type is not null && ReferenceEquals(type, _impactType);

    private void SubscribeToChip(ChipComponent? chip)
    {
        if (chip is null || _subscribedChip is not null) return;
        _subscribedChip = chip;
        _replacingHandle = chip.AddChipReplacingListener(this);
        chip.ViewDetached += _onChipViewDetached;
        chip.AddImpactController(this);
    }

    private void UnsubscribeFromChip()
    {
        if (_subscribedChip is not { } chip) return;
        _subscribedChip = null;
        _replacingHandle.Dispose();
        chip.ViewDetached -= _onChipViewDetached;
        chip.RemoveImpactController(this);
    }
}
