using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;
using Halvern.Presentation.Factories;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// A ball's target: once its ray lands the chip is only marked (its view enters <see cref="ChipTargetStateName"/>); every
/// marked chip keeps the hat's hit waiting until the ball's activation has ended, then is hit and plays
/// <see cref="ConsumptionStateName"/>, whose exit ends the hit. A marked chip hit by another impact first cancels its
/// target, which hands it to the hat at once. In replacement mode the new bonus is marked, and the hat's count-down waits
/// until its view has entered the marked state.
/// </summary>
public sealed class MagicBallTargetComponent : BaseMagicHatTargetComponent, IInitable, IMagicBallMarkTarget
{
    [Setting] private SceneObject? _chipTargetedEffect;
    [Setting] private string _chipTargetedTriggerParam = "OnMagicBallTargeted";
    [Setting] private string _chipConsumptionTriggerParam = "OnMagicBallConsumption";
    [Setting] private string _consumptionStateName = "MagicBallTargetConsumption";
    [Setting] private string _chipTargetStateName = "MagicBallTarget";
    [Setting] private BaseViewFactory? _chipConsumptionEffectFactory;

    private readonly Action _onActivationEnded;
    private readonly Action _onConsumptionFinished;
    private readonly Action _onReplacementMarked;
    private BaseMagicHatPresenter? _subscribedHat;
    private ChipPresenter? _consumedChipPresenter;
    private ChipComponent? _replacementChip;
    private ChipPresenter? _replacementPresenter;
    private IDeferredInvocationHandle? _replaceHandle;

    public MagicBallTargetComponent()
    {
        _onActivationEnded = OnMagicHatActivationEnded;
        _onConsumptionFinished = OnChipConsumptionFinished;
        _onReplacementMarked = ReleaseReplaceHandle;
    }

    public event Action<IMagicBallMarkTarget>? TargetSequenceFinished;

    public event Action<IMagicBallMarkTarget>? TargetSequenceCancelled;

    BaseMagicHatTargetComponent IMagicBallMarkTarget.Target => this;

    /// <summary>An object below the target shown while its chip is marked; may be empty.</summary>
    public SceneObject? ChipTargetedEffect { get => _chipTargetedEffect; set => _chipTargetedEffect = value; }

    public string ChipTargetedTriggerParam { get => _chipTargetedTriggerParam; set => _chipTargetedTriggerParam = value ?? ""; }

    public string ChipConsumptionTriggerParam { get => _chipConsumptionTriggerParam; set => _chipConsumptionTriggerParam = value ?? ""; }

    public string ConsumptionStateName { get => _consumptionStateName; set => _consumptionStateName = value ?? ""; }

    public string ChipTargetStateName { get => _chipTargetStateName; set => _chipTargetStateName = value ?? ""; }

    /// <summary>The consumption effect by the chip's first tag; none shows nothing.</summary>
    public BaseViewFactory? ChipConsumptionEffectFactory { get => _chipConsumptionEffectFactory; set => _chipConsumptionEffectFactory = value; }

    /// <summary>The bonus the hat made of this target's chip, while it is marked.</summary>
    public ChipComponent? ReplacementChip => _replacementChip;

    /// <summary>Whether the hat's count-down waits for the new bonus's view to be marked.</summary>
    public bool HoldsReplacement => _replaceHandle is not null;

    public void Init() => _chipTargetedEffect?.TurnOn(false);

    protected override void OnFlightSequenceFinished()
    {
        base.OnFlightSequenceFinished();
        if (Cell is { Chip: null }) TargetSequenceFinished?.Invoke(this);
    }

    protected override void PrepareChipImpact(ChipComponent chip)
    {
        base.PrepareChipImpact(chip);
        _chipTargetedEffect?.TurnOn(true);
        BaseChipPresenter.Of(chip)?.SetTrigger(_chipTargetedTriggerParam);
        WatchActivationEnd();
        TargetSequenceFinished?.Invoke(this);
    }

    protected override void PrepareChipReplacement(ChipComponent chip)
    {
        UnlockChipInvocation();
        TargetSequenceFinished?.Invoke(this);
    }

    public override void UnlockChipInvocation()
    {
        base.UnlockChipInvocation();
        _chipTargetedEffect?.TurnOn(false);
    }

    public override void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        base.OnImpact(chip, impactType, impactEndHandle, ref isModal);
        if (!HasImpacted) return;
        DropConsumptionHandler();
        // A view that cannot tell the state's exit (none, or its animator off) shows no consumption: the hit ends at once.
        // (A view whose animator was stopped, as a material set on it stops it, never leaves the state.)
        if (BaseChipPresenter.Of(chip) is not ChipPresenter view || view.AnimatorController?.IsAnimatorEnabled() != true
            || !view.AddAnimationStateExitHandler(_consumptionStateName, _onConsumptionFinished))
        {
            OnChipConsumptionFinished();
            return;
        }

        _consumedChipPresenter = view;
        view.SetTrigger(_chipConsumptionTriggerParam);
    }

    public override void OnChipReplaced(ChipComponent newChip, IDeferredInvocationHandle handle)
    {
        if (BaseChipPresenter.Of(newChip) is not ChipPresenter view) return;
        DropReplacement();
        _replacementChip = newChip;
        _replacementPresenter = view;
        SubscribeToChip(newChip);
        _chipTargetedEffect?.TurnOn(true);
        if (!view.AddAnimationStateEnterHandler(_chipTargetStateName, _onReplacementMarked)) return;
        _replaceHandle = handle.Lock();
        view.SetTrigger(_chipTargetedTriggerParam);
    }

    public override void CancelMovement()
    {
        base.CancelMovement();
        TargetSequenceCancelled?.Invoke(this);
        DestroyTarget();
    }

    public override void Dispose()
    {
        StopWatchingActivationEnd();
        UnlockChipInvocation();
        DropConsumptionHandler();
        DropReplacement();
        base.Dispose();
        TargetSequenceFinished = null;
        TargetSequenceCancelled = null;
    }

    // The ball's activation has ended: the hat now hits the marked chip, and its consumption effect shows where it stood.
    private void OnMagicHatActivationEnded()
    {
        StopWatchingActivationEnd();
        UnlockChipInvocation();
        if (_chipConsumptionEffectFactory is null || Instantiator is null) return;
        // The chip may have gone meanwhile: with no chip there is no tag to choose an effect by, and none is shown.
        if (Cell?.Chip?.Tags.GetFirst(checkVisibleChildren: false, mightBeAbstract: false) is not { } tag) return;
        _chipConsumptionEffectFactory.Create(tag, Instantiator, null, Transform.Position, isAutoDisposable: true, instantiateInWorldSpace: true);
    }

    private void WatchActivationEnd()
    {
        if (_subscribedHat is not null || MagicHatPresenter is not { } hat) return;
        _subscribedHat = hat;
        hat.ActivationEnded += _onActivationEnded;
    }

    private void StopWatchingActivationEnd()
    {
        if (_subscribedHat is not { } hat) return;
        _subscribedHat = null;
        hat.ActivationEnded -= _onActivationEnded;
    }

    private void DropConsumptionHandler()
    {
        if (_consumedChipPresenter is not { } view) return;
        _consumedChipPresenter = null;
        view.RemoveAnimationStateExitHandler(_consumptionStateName, _onConsumptionFinished);
    }

    private void ReleaseReplaceHandle()
    {
        var handle = _replaceHandle;
        _replaceHandle = null;
        handle?.Unlock();
    }

    private void DropReplacement()
    {
        _replacementPresenter?.RemoveAnimationStateEnterHandler(_chipTargetStateName, _onReplacementMarked);
        _replacementPresenter = null;
        _replacementChip = null;
        ReleaseReplaceHandle();
    }
}
