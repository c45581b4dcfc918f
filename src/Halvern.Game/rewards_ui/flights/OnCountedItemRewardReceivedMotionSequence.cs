using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Global.UI.Hud;
using Halvern.Global.Utils.ActionSynchronization;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// Flies a counted-item reward's icons from its view to the item's HUD counter. A start (the popup's
/// <see cref="IRewardPopupReceivable.ReceivingRewards"/>, or without one the reward's own <c>Receiving</c>) takes
/// the count, shows the item's HUD panel and locks its counter with the count before the inventory rises; once the
/// panel is on screen (all panels, under an <see cref="ActionSynchronizator"/>) the back button is locked and the
/// <see cref="GroupMotionAnimator"/> on this object plays. Each landed icon releases count ÷ icons, the last one also
/// the remainder, so the counter shows the item's count when the last icon lands; the end of the motion releases
/// whatever is still held, hides the panel and unlocks the back button, and the flight turns stable when the panel
/// has hidden. A start while a flight runs runs no second flight. A flight detached or destroyed while it holds its
/// locks releases them (the motion itself runs on) and turns stable, so a popup still there can close.
/// </summary>
public abstract class OnCountedItemRewardReceivedMotionSequence<TModel, TPopup> : BaseOnRewardReceivedPresenter<TModel, TPopup>,
    IPopupDestabilizer, IActionSynchronizationActor
    where TModel : class, ICountedItemRewardReceivable, ICountedItemQuantity
    where TPopup : class, IRewardPopupReceivable
{
    public const string TemporaryContainerName = "temporary_container";

    private Halvern.Global.UI.Hud.InventoryUI? _raisedPanel;

    [Setting] private bool _hideUIOnFinish = true;
    [Setting] private bool _createContainerForChild;
    [Setting] private bool _changeParent;
    [Setting] private bool _hasParentContainer;

    private readonly Action _onPopupStart;
    private readonly ReceivingDelegate _onRewardStart;
    private readonly Action _onElementReached;
    private readonly Action _onMotionFinished;
    private readonly Action _onPanelShown;
    private readonly Action _onPanelHidden;
    private TransformLookupSystem? _transformLookupSystem;
    private InventoryUISystem? _inventoryUiSystem;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private Instantiator? _instantiator;
    private GroupMotionAnimator? _animator;
    private int _totalRewardCount;
    private bool _isPopupStable = true;
    private bool _isItemContainerShown;
    private bool _subscribed;
    private InventoryUI? _inventoryUi;
    private Transform? _baseParent;
    private SceneObject? _specialFinishPoint;
    private TModel? _startModel;
    private TPopup? _startPopup;
    private ILockablePresenter? _lockedCounter;
    private int _heldCount;
    private int _reachedCount;
    private bool _isBackButtonLocked;

    protected OnCountedItemRewardReceivedMotionSequence()
    {
        _onPopupStart = Start;
        _onRewardStart = (_, _) => Start();
        _onElementReached = OnElementReached;
        _onMotionFinished = OnMotionFinished;
        _onPanelShown = OnPanelShown;
        _onPanelHidden = OnPanelHidden;
    }

    public event Action? Stabilized;

    public event Action? Destabilized;

    public event Action<IActionSynchronizationActor>? Ready;

    public bool IsStable => _isPopupStable;

    public bool HideUIOnFinish { get => _hideUIOnFinish; set => _hideUIOnFinish = value; }

    public bool CreateContainerForChild { get => _createContainerForChild; set => _createContainerForChild = value; }

    public bool ChangeParent { get => _changeParent; set => _changeParent = value; }

    public bool HasParentContainer { get => _hasParentContainer; set => _hasParentContainer = value; }

    public GroupMotionAnimator? Animator => _animator ??= Get<GroupMotionAnimator>();

    /// <summary>The HUD panel of the current or last flight.</summary>
    public InventoryUI? InventoryUi => _inventoryUi;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _transformLookupSystem = container.Resolve<TransformLookupSystem>();
        _inventoryUiSystem = container.Resolve<InventoryUISystem>();
        _backButtonHandleSystem = container.Resolve<BackButtonHandleSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    /// <summary>Starts a flight at once with the model's count, as a start does.</summary>
    public override void ForceMotion()
    {
        if (SourceModel is { } model) _totalRewardCount = model.Count;
        base.ForceMotion();
    }

    /// <summary>Hands the launch over once every flight of the synchroniser is ready.</summary>
    public void DoAction()
    {
        var animator = Animator;
        _isItemContainerShown = true;
        if (_backButtonHandleSystem is not null && !_isBackButtonLocked)
        {
            _backButtonHandleSystem.Lock();
            _isBackButtonLocked = true;
        }

        if (animator is null) return;
        animator.StartPoint = Transform;
        animator.FinishPoint = EffectiveFinishPoint() ?? animator.Transform;
        animator.SetElementsParent(animator.FinishPoint);
        _reachedCount = 0;
        animator.Play();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _animator = Get<GroupMotionAnimator>();
    }

    protected override void OnModelAttached()
    {
        if (!Owner.IsLive || SourceModel is not { } model) return;
        base.OnModelAttached();
        _startPopup = RewardsPopup;
        if (_startPopup is not null)
        {
            _startPopup.ReceivingRewards += _onPopupStart;
        }
        else
        {
            _startModel = model;
            model.Receiving += _onRewardStart;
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
        if (_animator is not null)
        {
            _animator.MotionFinished -= _onMotionFinished;
            _animator.AnElementReached -= _onElementReached;
        }

        ReleasePanel();
        ReleaseHeldLocks();
        Popup?.RemoveDestabilizer(this);
        _subscribed = false;
    }

    protected override void OnDestroyed()
    {
        ReleasePanel();
        ReleaseHeldLocks();
        if (_specialFinishPoint is not null && !_specialFinishPoint.IsDestroyed) Engine.Destroy(_specialFinishPoint);
        _specialFinishPoint = null;
        base.OnDestroyed();
    }

    protected override void UpdatePresentation()
    {
        if (!_isPopupStable || SourceModel is not { } model) return;
        var synchronizator = Owner.FindAbove<ActionSynchronizator>(includeOff: true);
        synchronizator?.RegisterActor(this);
        _isPopupStable = false;
        Destabilized?.Invoke();

        var id = model.Item?.TransformId;
        _inventoryUi = id is not null ? _inventoryUiSystem?.GetUI(id) : null;
        if (_inventoryUi is not null && _inventoryUi.Owner.Transform.Parent is { } parent && parent.Owner.IsLive)
        {
            if (_createContainerForChild) CreateContainer();
            InjectToParent();
            RaisePanel();
            _inventoryUi.Show(_onPanelShown);
        }
        else
        {
            OnPanelShown();
        }

        _lockedCounter = FindCounter();
        if (_lockedCounter is null) return;
        _lockedCounter.Lock(Owner, model.Count);
        _heldCount += model.Count;
    }

    /// <summary>Moves the view out of its popup under the finish point's canvas while it flies.</summary>
    protected virtual void InjectToParent()
    {
        if (!_changeParent || EffectiveFinishPoint() is not { } finish) return;
        var canvas = finish.Parent?.Owner.FindAbove<UiCanvas>(includeOff: true);
        if (canvas is null) return;
        _baseParent = Transform.Parent;
        var position = _hasParentContainer && _baseParent is not null ? _baseParent.LocalPosition : Transform.LocalPosition;
        if (_instantiator is not null) _instantiator.SetObjectParent(Transform, canvas.Transform, worldPositionStays: false);
        else Transform.Reparent(canvas.Transform, keepWorldPose: false);
        Transform.LocalPosition = position;
    }

    /// <summary>Puts a moved view back first under its old parent; a view that was never moved is disposed.</summary>
    protected virtual void ReInjectFromParent()
    {
        if (!_changeParent) return;
        if (_baseParent is null)
        {
            _instantiator?.DisposeGameObject(Owner);
            return;
        }

        if (_instantiator is not null) _instantiator.SetObjectParent(Transform, _baseParent);
        else Transform.Reparent(_baseParent);
        Transform.MoveToFirst();
        if (Transform is UiRect rect) rect.Offset2 = Vector2.Zero;
        _baseParent = null;
    }

    private void Start()
    {
        if (SourceModel is { } model) _totalRewardCount = model.Count;
        UpdatePresentation();
    }

    private SceneObject? FinishPoint() =>
        SourceModel?.Item?.TransformId is { } id ? _transformLookupSystem?.FindTransform(id) : null;

    private Transform? EffectiveFinishPoint() =>
        _createContainerForChild && _specialFinishPoint is { IsDestroyed: false } container ? container.Transform : FinishPoint()?.Transform;

    // The counter on the finish point, else the first below it; the temporary container is never searched.
    private ILockablePresenter? FindCounter()
    {
        if (FinishPoint() is not { } finish) return null;
        return finish.Get<ILockablePresenter>() ?? finish.FindBelow<ILockablePresenter>(includeOff: true);
    }

    private void CreateContainer()
    {
        if (FinishPoint() is not { } finish) return;
        if (_specialFinishPoint is { IsDestroyed: false }) return;
        var container = finish.UiChild(TemporaryContainerName);
        container.Transform.LocalScale = Vector3.One;
        _specialFinishPoint = container;
    }

    private void OnPanelShown()
    {
        Ready?.Invoke(this);
        if (Owner.FindAbove<ActionSynchronizator>(includeOff: true) is null) DoAction();
    }

    private void OnElementReached()
    {
        _reachedCount++;
        if (_lockedCounter is null || _heldCount <= 0) return;
        var amount = Animator?.ElementsAmount ?? 0;
        var step = amount > 0 ? _totalRewardCount / amount : 0;
        if (amount > 0 && _reachedCount >= amount) step += _totalRewardCount - step * amount;
        var release = Math.Min(step, _heldCount);
        if (release <= 0) return;
        _heldCount -= release;
        _lockedCounter.Unlock(Owner, release);
    }

    private void OnMotionFinished()
    {
        ReleaseCounter();
        if (_inventoryUi is not null && _hideUIOnFinish)
        {
            _isItemContainerShown = false;
            _inventoryUi.Hide(_onPanelHidden);
        }
        else
        {
            OnPanelHidden();
        }

        UnlockBackButton();
    }

    private void OnPanelHidden()
    {
        LowerPanel();
        ReleaseCounter();
        if (!_isPopupStable)
        {
            _isPopupStable = true;
            Stabilized?.Invoke();
        }

        ReInjectFromParent();
    }

    private void ReleasePanel()
    {
        LowerPanel();
        if (!_isItemContainerShown) return;
        _isItemContainerShown = false;
        _inventoryUi?.Hide(null);
    }

    // The panel this flight shows is drawn over the popups while the flight holds it (once per flight).
    private void RaisePanel()
    {
        if (_raisedPanel is not null || _inventoryUi is null) return;
        _raisedPanel = _inventoryUi;
        _raisedPanel.Raise();
    }

    private void LowerPanel()
    {
        var panel = _raisedPanel;
        _raisedPanel = null;
        if (panel is { IsDestroyed: false }) panel.Lower();
    }

    // Releases exactly what this flight still holds on its counter, then its locker.
    private void ReleaseCounter()
    {
        var counter = _lockedCounter;
        if (counter is null) return;
        _lockedCounter = null;
        if (_heldCount > 0) counter.Unlock(Owner, _heldCount);
        _heldCount = 0;
        counter.Unlock(Owner);
    }

    private void UnlockBackButton()
    {
        if (!_isBackButtonLocked) return;
        _isBackButtonLocked = false;
        _backButtonHandleSystem?.Unlock();
    }

    private void ReleaseHeldLocks()
    {
        ReleaseCounter();
        UnlockBackButton();
        if (_isPopupStable) return;
        _isPopupStable = true;
        Stabilized?.Invoke();
    }
}
