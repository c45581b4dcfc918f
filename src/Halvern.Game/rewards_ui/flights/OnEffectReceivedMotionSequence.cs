/*
 * Runs a flight as a chain of callbacks. Attaching a model hooks the start event and the animator;
 * a start enters UpdatePresentation, which marks the flight unstable, shows the panel and locks
 * its counter. Once the panel is shown, Ready is raised and DoAction plays the motion, called
 * directly or left to the synchronizer. The animator's events release the counter and lead through
 * OnMotionFinished to OnPanelHidden, which raises Stabilized. Detaching removes the hooks and
 * hides a panel still marked as shown.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;
using Halvern.Global.UI.Hud;
using Halvern.Global.Utils.ActionSynchronization;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// Flies a timed-effect reward's icons from its view to the effect's HUD indicator. A start (the rewards popup's
/// <see cref="IRewardPopupReceivable.ReceivingRewards"/>, or without one the reward's own <c>Receiving</c>) shows the
/// indicator's panel and freezes its counter (a lock without a count); once the panel is on screen (all panels, under
/// an <see cref="ActionSynchronizator"/>) the <see cref="GroupMotionAnimator"/> on this object plays. The first landed
/// icon ends the freeze; the motion's end hides the panel (with <see cref="HideUIOnFinish"/>) and the flight turns
/// stable when it has hidden. This flight never locks the back button. It serves effect rewards only.
/// </summary>
public sealed class OnEffectReceivedMotionSequence : BaseOnRewardReceivedPresenter<Reward.Instance, RewardsPopup>,
    IPopupDestabilizer, IActionSynchronizationActor, IInitable, IDisposable
{
    [Setting] private bool _hideUIOnFinish = true;

    private readonly Action _onPopupStart;
    private readonly ReceivingDelegate _onRewardStart;
    private readonly Action _onElementReached;
    private readonly Action _onMotionFinished;
    private readonly Action _onPanelShown;
    private readonly Action _onPanelHidden;
    private InventoryUISystem? _inventoryUISystem;
    private GroupMotionAnimator? _motionAnimator;
    /// <summary>
    /// False from a start until OnPanelHidden; it is also the guard that drops a second start
    /// during a flight.
    /// </summary>
    private bool _isPopupStable = true;
    private bool _subscribed;
    /// <summary>
    /// Set in DoAction and cleared when a hide is requested, so one flight does not hide its panel
    /// twice. With HideUIOnFinish off it stays set after the motion, and the panel is hidden on
    /// detach or disposal instead.
    /// </summary>
    private bool _isItemContainerShown;
    private InventoryUI? _rewardTargetUI;
    /// <summary>
    /// This and _startModel keep the object actually subscribed to, so detaching unsubscribes from
    /// it even if RewardsPopup or SourceModel has changed by then.
    /// </summary>
    private RewardsPopup? _startPopup;
    private EffectReward.Instance? _startModel;

    public OnEffectReceivedMotionSequence()
    {
        _onPopupStart = UpdatePresentation;
        // Kept in a field because removal needs this same delegate; a second lambda with the same
        // body would not match it.
        _onRewardStart = (_, _) => UpdatePresentation();
        _onElementReached = UnlockCounter;
        _onMotionFinished = OnMotionFinished;
        _onPanelShown = OnPanelShown;
        _onPanelHidden = OnPanelHidden;
    }

    public event Action? Stabilized;

    public event Action? Destabilized;

    public event Action<IActionSynchronizationActor>? Ready;

    public bool IsStable => _isPopupStable;

    public bool HideUIOnFinish { get => _hideUIOnFinish; set => _hideUIOnFinish = value; }

    public GroupMotionAnimator? Animator => _motionAnimator ??= Get<GroupMotionAnimator>();

    /// <summary>The HUD panel of the current or last flight; none without a panel for the effect.</summary>
    public InventoryUI? RewardTargetUI => _rewardTargetUI;

    private EffectReward.Instance? EffectReward => SourceModel as EffectReward.Instance;

    private TransformLookupId? TargetId => EffectReward?.Effect?.TransformLookupId;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _inventoryUISystem = container.ResolveOptional<InventoryUISystem>();
    }

    public void Init() => _motionAnimator = Get<GroupMotionAnimator>();

    public void DoAction()
    {
        _isItemContainerShown = true;
        if (Animator is not { } animator) return;
        animator.StartPoint = Transform;
        // Without a panel, or a target point in it, the end point falls back to the animator's own
        // transform, which then also becomes the icons' parent.
        animator.FinishPoint = FinishPoint()?.Transform ?? animator.Transform;
        animator.SetElementsParent(animator.FinishPoint);
        animator.Play();
    }

    public override void Dispose()
    {
        HidePanel();
        base.Dispose();
    }

    protected override void OnModelAttached()
    {
        // Leaving here keeps _subscribed false, so OnModelDetaching skips its base call too and
        // the two base calls stay paired.
        if (!Owner.IsLive) return;
        base.OnModelAttached();
        _startPopup = RewardsPopup;
        if (_startPopup is not null)
        {
            _startPopup.ReceivingRewards += _onPopupStart;
        }
        else if (EffectReward is { } reward)
        {
            _startModel = reward;
            reward.Receiving += _onRewardStart;
        }

        if (Animator is { } animator)
        {
            animator.MotionFinished += _onMotionFinished;
            animator.AnElementReached += _onElementReached;
        }

        Popup?.AddDestabilizer(this);
        _subscribed = true;
    }

    protected override void OnModelDetaching()
    {
        if (!_subscribed) return;
        base.OnModelDetaching();
        if (_startPopup is not null) _startPopup.ReceivingRewards -= _onPopupStart;
        if (_startModel is not null) _startModel.Receiving -= _onRewardStart;
        _startPopup = null;
        _startModel = null;
        if (_motionAnimator is not null)
        {
            _motionAnimator.MotionFinished -= _onMotionFinished;
            _motionAnimator.AnElementReached -= _onElementReached;
        }

        Popup?.RemoveDestabilizer(this);
        _subscribed = false;
        HidePanel();
    }

    protected override void UpdatePresentation()
    {
        if (!_isPopupStable) return;
        // Registration precedes showing the panel: with no panel, OnPanelShown runs at once and
        // raises Ready within this call.
        Owner.FindAbove<ActionSynchronizator>(includeOff: true)?.RegisterActor(this);
        // Cleared before the event, so a handler that reads IsStable already sees false.
        _isPopupStable = false;
        Destabilized?.Invoke();
        // Must be set before Counter is read below, since Counter goes through this panel; with no
        // panel there is no counter to lock.
        _rewardTargetUI = TargetId is { } id ? _inventoryUISystem?.GetUI(id) : null;
        if (_rewardTargetUI is { } panel) panel.Show(_onPanelShown);
        else OnPanelShown();
        Counter?.Lock(Owner);
    }

    private ILockablePresenter? Counter => _rewardTargetUI?.GetLockablePresenter();

    private SceneObject? FinishPoint() => _rewardTargetUI is { } panel && TargetId is { } id ? panel.GetTargetTransform(id) : null;

    private void OnPanelShown()
    {
        Ready?.Invoke(this);
        if (Owner.FindAbove<ActionSynchronizator>(includeOff: true) is null) DoAction();
    }

    /// <summary>
    /// Runs more than once per flight: if three icons land and the panel then hides, Unlock is
    /// called five times, three for the icons, one at the motion's end and one in OnPanelHidden.
    /// The later calls release the counter even when no icon landed.
    /// </summary>
    private void UnlockCounter() => Counter?.Unlock(Owner);

    private void OnMotionFinished()
    {
        UnlockCounter();
        if (_rewardTargetUI is { } panel && _hideUIOnFinish)
        {
            _isItemContainerShown = false;
            panel.Hide(_onPanelHidden);
        }
        else
        {
            // No hide callback will come on this path, so the flight is ended directly.
            OnPanelHidden();
        }
    }

    private void OnPanelHidden()
    {
        UnlockCounter();
        // Stabilized answers an earlier Destabilized only; a motion that ends with no flight under
        // way stops here.
        if (_isPopupStable) return;
        _isPopupStable = true;
        Stabilized?.Invoke();
    }

    private void HidePanel()
    {
        if (!_isItemContainerShown) return;
        _isItemContainerShown = false;
        _rewardTargetUI?.Hide(null);
    }
}
