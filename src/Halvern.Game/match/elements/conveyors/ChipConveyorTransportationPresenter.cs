using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Conveyors;

/// <summary>
/// On a chip's view: a slide along the belt (a conveyor step to the neighbouring block) glides the view from where it
/// stands to its chip's new slot in <see cref="MovingTime"/>, holding the move's end until it arrives, so the block
/// ends its transport (and the slot mark riding under the view moves on) only once the chip is seen there. The tween is
/// kept and re-armed, so a glide allocates nothing once the view has made its first.
/// </summary>
public sealed class ChipConveyorTransportationPresenter : BaseChipMovementPresenter
{
    public float MovingTime = 0.35f;
    public Easing Easing = new(EaseKind.EaseInOutQuad);

    private readonly Action _onCompleted;
    private MotionTween? _tween;
    private MotionTween? _running;
    private Action? _finishCallback;

    public ChipConveyorTransportationPresenter() => _onCompleted = OnCompleted;

    public override ChipMovementType ChipMovementType => ChipMovementType.ConveyorTransportation;

    public bool IsGliding => _running is { IsRunning: true };

    protected override void PrepareMovement()
    {
    }

    protected override void StartMovement(Action finishCallback)
    {
        StopTween();
        if (ChipPresenter?.Chip is not { } chip)
        {
            finishCallback();
            return;
        }

        _finishCallback = finishCallback;
        var to = chip.Transform.Position;
        if (_tween is null || !_tween.TryReuse(Transform, null, to, MovingTime, isLocal: false, orient: false))
            _tween = MotionTween.Line(Transform, to, MovingTime, isLocal: false);
        Easing.SetupDescriptor(_tween);
        _tween.Target(Transform);
        _tween.Completed += _onCompleted;
        _running = _tween;
        Engine.Tweens.Add(_tween);
    }

    /// <summary>The model ended the move (or a move of another type replaced it): the glide stops where it is.</summary>
    protected override void FinishMovement()
    {
        StopTween();
        _finishCallback = null;
    }

    public override void Dispose()
    {
        StopTween();
        _finishCallback = null;
        // The base lets a held move end go.
        base.Dispose();
    }

    private void OnCompleted()
    {
        if (_running is { } tween) tween.Completed -= _onCompleted;
        _running = null;
        var callback = _finishCallback;
        _finishCallback = null;
        callback?.Invoke();
    }

    private void StopTween()
    {
        var tween = _running;
        _running = null;
        if (tween is null) return;
        tween.Completed -= _onCompleted;
        if (tween.IsRunning) tween.Stop();
    }
}
