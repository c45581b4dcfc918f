using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Impacting;

namespace Halvern.Match.View;

/// <summary>
/// Plays a bonus replacement on a chip view. The new chip, told it replaces with the exact "ChipBonusReplace" type,
/// plays "OnBonusReplace" with its effects; the old chip, hit by that type, takes the impact over (modal): it holds the
/// impact end until its animator leaves "ReplacingByBonus". While either animation plays the view is a field
/// destabiliser, so the board takes no input. Types derived from "ChipBonusReplace" are other replacements.
/// </summary>
public sealed class ChipBonusReplacementPresenter : BaseBehaviour, IImpactController, IFieldDestabilizer, IInjectable, IDisposable, IChipReplacingListener,
    Halvern.Engine.Objects.IPrewarmable
{
    public const string ImpactTypeId = "ChipBonusReplace";

    public string ReplacingByBonusTrigger = "OnReplacingByBonus";
    public string ReplacingByBonusState = "ReplacingByBonus";
    public string BonusReplaceTrigger = "OnBonusReplace";
    public string BonusReplaceState = "BonusReplace";

    /// <summary>A clip event that ends the playing flag before "BonusReplace" is left; empty: none.</summary>
    public string BonusReplaceFinishEvent = "";

    public string VfxLaunchEvent = "BonusReplacementVFXLaunch";
    public BaseFeedbackEffect? VfxFeedbackEffect;
    public BaseFeedbackEffect? ReplacementFeedbackEffect;

    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly List<IDisposable> _animatorSubscriptions = new(6);
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action<ChipComponent, Halvern.Engine.Objects.SceneObject> _onChipViewDetached;
    private readonly Action _onAnimationStarted;
    private readonly Action _onAnimationFinished;
    private readonly Action _onReplacingByBonusExit;
    private readonly Action _onVfxLaunch;
    private ImpactType? _impactType;
    private FieldStabilizationSystem? _stabilizationSystem;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private ChipPresenter? _chipPresenter;
    private ChipComponent? _subscribedChip;
    private BaseEvent<IChipReplacingListener>.Handle _replacingHandle;
    private IDeferredInvocationHandle? _impactEndHandle;
    private bool _isAnimationPlaying;
    private bool _isRegistered;

    public ChipBonusReplacementPresenter()
    {
        _onPresentingChipChanged = OnPresentingChipChanged;
        _onChipViewDetached = (_, _) => UnsubscribeFromChip();
        // The animator subscriptions are kept while the view sits in its pool; they act only while this is enabled.
        _onAnimationStarted = () => { if (IsLiveAndEnabled) SetAnimationPlaying(true); };
        _onAnimationFinished = () => { if (IsLiveAndEnabled) SetAnimationPlaying(false); };
        _onReplacingByBonusExit = () => { if (IsLiveAndEnabled) OnReplacingByBonusExit(); };
        _onVfxLaunch = () => { if (IsLiveAndEnabled) Play(VfxFeedbackEffect); };
    }

    public bool IsAnimationPlaying => _isAnimationPlaying;

    public bool IsStable => !_isAnimationPlaying;

    /// <summary>True while the old chip's impact end is held.</summary>
    public bool HoldsImpactEnd => _impactEndHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _impactType = container.ResolveOptional<ImpactType>(ImpactTypeId);
        _stabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _chipPresenter = Get<ChipPresenter>();
    }

    protected override void OnEnabled()
    {
        _chipPresenter ??= Get<ChipPresenter>();
        if (_chipPresenter is null) return;
        _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
        SubscribeToChip(_chipPresenter.Chip);
        SubscribeToAnimator();

        if (_stabilizationSystem is not null && !_isRegistered)
        {
            _stabilizationSystem.AddDestabilizer(this);
            _isRegistered = true;
        }
    }

    /// <summary>
    /// A copy a pool makes while the level loads subscribes to its animator now (the handlers act only while enabled),
    /// makes room in its stability events for the stabilisation system, which listens to each while it is enabled, and
    /// makes its place among the view's chip-change listeners.
    /// </summary>
    public void Prewarm()
    {
        SubscribeToAnimator();
        _stabilizedEvent.Reserve(1);
        _destabilizedEvent.Reserve(1);
        // Subscribed to the view's chip changes at every enable: its place in the view's list is made now.
        if (_isListenerReserved || _chipPresenter is null) return;
        _isListenerReserved = true;
        _chipPresenter.ReservePresentingChipListener();
    }

    private bool _isListenerReserved;

    private void SubscribeToAnimator()
    {
        _chipPresenter ??= Get<ChipPresenter>();
        if (_chipPresenter?.AnimatorController is not { } controller || _animatorSubscriptions.Count > 0) return;
        _animatorSubscriptions.Add(controller.AddAnimationStateEnterHandler(ReplacingByBonusState, _onAnimationStarted));
        _animatorSubscriptions.Add(controller.AddAnimationStateEnterHandler(BonusReplaceState, _onAnimationStarted));
        _animatorSubscriptions.Add(controller.AddAnimationStateExitHandler(ReplacingByBonusState, _onReplacingByBonusExit));
        _animatorSubscriptions.Add(controller.AddAnimationStateExitHandler(BonusReplaceState, _onAnimationFinished));
        _animatorSubscriptions.Add(controller.AddAnimationEventHandler(VfxLaunchEvent, _onVfxLaunch));
        if (BonusReplaceFinishEvent.Length > 0) _animatorSubscriptions.Add(controller.AddAnimationEventHandler(BonusReplaceFinishEvent, _onAnimationFinished));
    }

    /// <summary>
    /// No state exit arrives once the handlers are gone, so a held impact end is released here: kept, it would leave the
    /// old chip's cell impacting for ever.
    /// </summary>
    protected override void OnDisabled()
    {
        if (_chipPresenter is not null) _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        UnsubscribeFromChip();
        ReleaseImpactEnd();
        if (_isRegistered)
        {
            _stabilizationSystem?.RemoveDestabilizer(this);
            _isRegistered = false;
        }
    }

    /// <summary>The view's lifetime end: unsubscribed, stable again without telling anyone, no hold left.</summary>
    public void Dispose()
    {
        UnsubscribeFromChip();
        ReleaseImpactEnd();
        _isAnimationPlaying = false;
    }

    /// <summary>The new chip: only the exact bonus type plays the replace animation.</summary>
    public void OnChipReplacing(ImpactType replacementImpact)
    {
        if (!IsBonusReplace(replacementImpact)) return;
        _chipPresenter?.SetTrigger(BonusReplaceTrigger);
        Play(ReplacementFeedbackEffect);
    }

    public ImpactPriority GetPriority() => ImpactPriority.Replacement;

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
        if (IsBonusReplace(impact.Type)) isModal = true;
    }

    /// <summary>
    /// The old chip: the impact is taken over (the chip presenter, of a lower priority, is not told), so the view plays
    /// "ReplacingByBonus" instead of its consumption and this one hold ends the impact.
    /// </summary>
    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (!IsBonusReplace(impactType)) return;
        isModal = true;
        ReleaseImpactEnd();
        _impactEndHandle = impactEndHandle.Lock();
        if (_chipPresenter is { } presenter)
        {
            presenter.ResetTrigger(presenter.ImpactTrigger);
            presenter.FinishImpact();
            presenter.SetTrigger(ReplacingByBonusTrigger);
        }
    }

    /// <summary>A held lock goes only when "ReplacingByBonus" is left.</summary>
    public void Cancel()
    {
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => "";

    private bool IsBonusReplace(ImpactType? type) => type is not null && ReferenceEquals(type, _impactType);

    private void OnReplacingByBonusExit()
    {
        SetAnimationPlaying(false);
        ReleaseImpactEnd();
    }

    private void ReleaseImpactEnd()
    {
        var held = _impactEndHandle;
        _impactEndHandle = null;
        held?.Unlock();
    }

    private void SetAnimationPlaying(bool isPlaying)
    {
        if (_isAnimationPlaying == isPlaying) return;
        _isAnimationPlaying = isPlaying;
        if (isPlaying) _destabilizedEvent.Invoke();
        else _stabilizedEvent.Invoke();
    }

    private void Play(BaseFeedbackEffect? effect)
    {
        if (effect is not null) _feedbackEffectSystem?.Play(effect, Transform.Position);
    }

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        UnsubscribeFromChip();
        SubscribeToChip(chip);
    }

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
