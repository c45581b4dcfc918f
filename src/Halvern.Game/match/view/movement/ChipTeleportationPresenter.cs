using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;

namespace Halvern.Match.View;

/// <summary>
/// Plays a chip's passage through a teleport, pipe or conveyor jump on its animator: the view disappears at the entry
/// ("OnTeleportation"), goes on to the exit once the teleportation end is released ("OnTeleportingEnd"; a mouth at the
/// entry may hold it through <see cref="TeleportingIn"/>), jumps to the chip's slot when the animator enters
/// "TeleportExit" and lets the move end when it leaves that state. From preparation to the model's end of the move it
/// also reports itself unstable to whoever observes it as a field destabiliser.
/// </summary>
public sealed class ChipTeleportationPresenter : BaseChipMovementPresenter, IFieldDestabilizer
{
    /// <summary>The kind of passage, written as a float into <see cref="TeleportationTypeParamName"/>.</summary>
    public enum TeleportationAnimationType
    {
        Teleport = 0,
        Pipe = 1,
        Conveyor = 2,
    }

    public delegate void TeleportationInAction(ChipTeleportationPresenter presenter, IDeferredInvocationHandle teleportationEndHandle);

    public delegate void TeleportationOutAction(ChipTeleportationPresenter presenter);

    public string TeleportationTriggerName = "OnTeleportation";
    public string TeleportingEndTriggerName = "OnTeleportingEnd";
    public string TeleportExitStateName = "TeleportExit";
    public string TeleportationTypeParamName = "TeleportationType";

    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Action _onExitStateEntered;
    private readonly Action _onExitStateLeft;
    private readonly DeferredInvocation _teleportingEndInvocation;
    private Action? _teleportationFinishCallback;
    private ChipPresenter? _attachedPresenter;
    private bool _isStable = true;

    public ChipTeleportationPresenter()
    {
        _onExitStateEntered = OnExitStateEntered;
        _onExitStateLeft = OnExitStateLeft;
        _teleportingEndInvocation = new DeferredInvocation(() => ChipPresenter?.SetTrigger(TeleportingEndTriggerName), reusesHandle: true);
    }

    /// <summary>The chip starts entering, with the teleportation end's handle: a mouth may lock it to hold the chip.</summary>
    public event TeleportationInAction? TeleportingIn;

    /// <summary>The chip comes out at the exit (the view already stands there).</summary>
    public event TeleportationOutAction? TeleportingOut;

    public override ChipMovementType ChipMovementType => ChipMovementType.Teleportation;

    public bool IsStable => _isStable;

    public bool IsWaitingForExit => _teleportationFinishCallback is not null;

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Empty;

    public void SetTeleportationAnimationType(TeleportationAnimationType type) => ChipPresenter?.SetFloat(TeleportationTypeParamName, (float)type);

    public void SetAnimationDirection(Direction animationDirection) => ChipPresenter?.SetAnimationDirection(animationDirection);

    /// <summary>
    /// A copy a pool makes while the level loads makes its teleportation end's first handle, and attaches its exit
    /// handlers once and takes them off again, so the animator's handler lists for the exit state exist before the
    /// copy's first enable.
    /// </summary>
    public override void Prewarm()
    {
        base.Prewarm();
        _teleportingEndInvocation.MakeHandleAhead();
        if (_attachedPresenter is not null || ChipPresenter is not { } presenter) return;
        if (!presenter.AddAnimationStateEnterHandler(TeleportExitStateName, _onExitStateEntered)) return;
        presenter.AddAnimationStateExitHandler(TeleportExitStateName, _onExitStateLeft);
        presenter.RemoveAnimationStateEnterHandler(TeleportExitStateName, _onExitStateEntered);
        presenter.RemoveAnimationStateExitHandler(TeleportExitStateName, _onExitStateLeft);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Attached by name and handler, so that a pooled view switched on again makes no subscription objects.
        if (_attachedPresenter is not null || ChipPresenter is not { } presenter) return;
        if (!presenter.AddAnimationStateEnterHandler(TeleportExitStateName, _onExitStateEntered)) return;
        presenter.AddAnimationStateExitHandler(TeleportExitStateName, _onExitStateLeft);
        _attachedPresenter = presenter;
    }

    protected override void OnDisabled()
    {
        if (_attachedPresenter is { } presenter)
        {
            _attachedPresenter = null;
            presenter.RemoveAnimationStateEnterHandler(TeleportExitStateName, _onExitStateEntered);
            presenter.RemoveAnimationStateExitHandler(TeleportExitStateName, _onExitStateLeft);
        }

        base.OnDisabled();
    }

    protected override void PrepareMovement()
    {
        _isStable = false;
        _destabilizedEvent.Invoke();
    }

    protected override void StartMovement(Action finishCallback)
    {
        _teleportationFinishCallback = finishCallback;
        var end = _teleportingEndInvocation.Start();
        try
        {
            TeleportingIn?.Invoke(this, end);
        }
        finally
        {
            end.Unlock();
            ChipPresenter?.SetTrigger(TeleportationTriggerName);
        }
    }

    protected override void FinishMovement()
    {
        _isStable = true;
        _stabilizedEvent.Invoke();
    }

    public override void Dispose()
    {
        base.Dispose();
        _teleportingEndInvocation.Abandon();
        TeleportingIn = null;
        TeleportingOut = null;
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
        _teleportationFinishCallback = null;
        _isStable = true;
    }

    private void OnExitStateEntered()
    {
        if (_teleportationFinishCallback is null || ChipPresenter?.Chip is not { } chip) return;
        Transform.Position = chip.Transform.Position;
        TeleportingOut?.Invoke(this);
    }

    private void OnExitStateLeft()
    {
        var callback = _teleportationFinishCallback;
        _teleportationFinishCallback = null;
        callback?.Invoke();
    }
}
