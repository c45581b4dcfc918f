using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Moving;

namespace Halvern.Match.View;

/// <summary>
/// The base of the view components that animate the moves of one <see cref="ChipMovementType"/>. When the presented
/// chip starts a move of that type the presenter locks the move's end, prepares, lets <see cref="Moving"/> listeners
/// delay the start, and starts its animation; the move (and with it the chip and the field) cannot end before the
/// subclass calls the finish callback or the presenter is disposed. The chip object jumps to its slot at once; the view
/// (a child of the chip) is put back where it stood so that the animation starts from there.
/// </summary>
public abstract class BaseChipMovementPresenter : BaseBehaviour, IInitable, IDisposable, IMovingListener, IMovedListener, IPrewarmable
{
    private readonly Action _startMovement;
    private readonly Action _onMovementFinished;
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action<ChipComponent, SceneObject> _onChipViewDetached;
    private DeferredInvocation? _moveToChipInvocation;
    private bool _isInitialised;
    private IDeferredInvocationHandle? _movingEndHandle;
    private ChipComponent? _subscribedChip;
    private BaseEvent<IMovingListener>.Handle _movingHandle;
    private BaseEvent<IMovedListener>.Handle _movedHandle;
    private bool _isSubscribedToPresenter;
    private ChipPresenter? _chipPresenter;

    protected BaseChipMovementPresenter()
    {
        _startMovement = StartMovement;
        _onMovementFinished = OnMovementFinished;
        _onPresentingChipChanged = OnPresentingChipChanged;
        _onChipViewDetached = OnChipViewDetached;
    }

    /// <summary>The one movement type this presenter animates.</summary>
    public abstract ChipMovementType ChipMovementType { get; }

    /// <summary>The chip presenter on the same object, taken when the object is created.</summary>
    public ChipPresenter? ChipPresenter => _chipPresenter ??= Get<ChipPresenter>();

    /// <summary>True while this presenter holds the end of the chip's current move.</summary>
    public bool HoldsMoveEnd => _movingEndHandle is not null;

    /// <summary>
    /// An accepted movement is about to start, with the start's handle: a listener that needs time first locks it and
    /// releases it later. The start can run once at a time, so the lock must go before the chip's next move of this type.
    /// </summary>
    public event Action<IDeferredInvocationHandle>? Moving;

    /// <summary>The model ended a movement of this type (true: a movement of another type replaced it).</summary>
    public event Action<bool>? Moved;

    /// <summary>A copy a pool makes while the level loads makes its start invocation and that start's handle now.</summary>
    public virtual void Prewarm()
    {
        (_moveToChipInvocation ??= new DeferredInvocation(_startMovement, reusesHandle: true)).MakeHandleAhead();
        ReservePresentingChipListener();
    }

    private bool _isListenerReserved;

    // Subscribed at every enable: its place in the view's list is made while the pool warms the copy.
    private void ReservePresentingChipListener()
    {
        if (_isListenerReserved || ChipPresenter is not { } presenter) return;
        _isListenerReserved = true;
        presenter.ReservePresentingChipListener();
    }

    /// <summary>A pooled view taken again keeps its start invocation: only its first use makes one.</summary>
    public void Init()
    {
        _moveToChipInvocation ??= new DeferredInvocation(_startMovement, reusesHandle: true);
        _isInitialised = true;
    }

    /// <summary>Releases a held move end, cancels a start still held by a listener and drops every handler.</summary>
    public virtual void Dispose()
    {
        UnsubscribeFromChip();
        OnMovementFinished();
        // A start still held by a listener counts down but runs nothing; the next use starts afresh.
        _moveToChipInvocation?.Abandon();
        _isInitialised = false;
        Moving = null;
        Moved = null;
    }

    protected override void OnCreated() => _chipPresenter ??= Get<ChipPresenter>();

    protected override void OnEnabled()
    {
        UnsubscribeFromChip();
        SubscribeToChip(ChipPresenter?.Chip);
        if (ChipPresenter is null || _isSubscribedToPresenter) return;
        ChipPresenter.PresentingChipChanged += _onPresentingChipChanged;
        _isSubscribedToPresenter = true;
    }

    protected override void OnDisabled()
    {
        UnsubscribeFromChip();
        if (ChipPresenter is null || !_isSubscribedToPresenter) return;
        ChipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        _isSubscribedToPresenter = false;
    }

    /// <summary>Called when a movement is accepted, before anybody can delay its start.</summary>
    protected abstract void PrepareMovement();

    /// <summary>Starts the animation; <paramref name="finishCallback"/> must be called once, when the view has arrived.</summary>
    protected abstract void StartMovement(Action finishCallback);

    /// <summary>The model reports the move ended (also when a move of another type replaced it): stop the animation.</summary>
    protected abstract void FinishMovement();

    public void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle movingEndHandle, bool isSwapped)
    {
        if (type != ChipMovementType || !_isInitialised || _moveToChipInvocation is null) return;
        // A move of this type started before the last one ended: the view goes on from where it stands towards the
        // new slot, so the last move's end is let go here; held over, it would keep the chip unstable for good.
        var replaced = _movingEndHandle;
        _movingEndHandle = movingEndHandle.Lock();
        replaced?.Unlock();
        KeepViewInPlace();
        PrepareMovement();
        var start = _moveToChipInvocation.Start();
        try
        {
            Moving?.Invoke(start);
        }
        finally
        {
            start.Unlock();
        }
    }

    public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement)
    {
        if (movementType != ChipMovementType) return;
        FinishMovement();
        Moved?.Invoke(isEndedByNewMovement);
    }

    private void StartMovement() => StartMovement(_onMovementFinished);

    /// <summary>Unlocking may end the chip's move at once, which raises its moved event inside this call.</summary>
    private void OnMovementFinished()
    {
        var held = _movingEndHandle;
        _movingEndHandle = null;
        held?.Unlock();
    }

    private void KeepViewInPlace()
    {
        if (_subscribedChip is { } chip) ChipViewPlacement.KeepInPlace(Transform, chip);
    }

    private void OnPresentingChipChanged(ChipComponent? newChip, ChipComponent? prevChip)
    {
        UnsubscribeFromChip();
        SubscribeToChip(newChip);
    }

    private void OnChipViewDetached(ChipComponent chip, SceneObject view) => UnsubscribeFromChip();

    private void SubscribeToChip(ChipComponent? chip)
    {
        if (chip is null || _subscribedChip is not null) return;
        _subscribedChip = chip;
        _movingHandle = chip.AddMovingListener(this);
        _movedHandle = chip.AddMovedListener(this);
        chip.ViewDetached += _onChipViewDetached;
    }

    private void UnsubscribeFromChip()
    {
        if (_subscribedChip is not { } chip) return;
        _subscribedChip = null;
        _movingHandle.Dispose();
        _movedHandle.Dispose();
        chip.ViewDetached -= _onChipViewDetached;
    }
}
