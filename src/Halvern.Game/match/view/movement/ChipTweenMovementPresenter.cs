using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Moving;
using Halvern.Presentation.Motion;

namespace Halvern.Match.View;

/// <summary>
/// Slides the view to its chip's slot with a short tween for glove moves and for the one movement type of its settings
/// (swaps), holding the move's end until the slide is over. In a swap the swapped chip, drawn above, grows while the
/// other shrinks; the scale curve ends where it starts, so both are back to size when the slide ends. Glove moves are
/// never scaled. The tweens are kept and re-armed, so a slide allocates nothing once the view has made its first ones.
/// </summary>
public sealed class ChipTweenMovementPresenter : BaseBehaviour, IDisposable, IMovingListener, Halvern.Engine.Objects.IPrewarmable
{
    public ChipTweenMovementPresenterSettings MovementSettings = new();

    private readonly Action _onMoveCompleted;
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action<ChipComponent, SceneObject> _onChipViewDetached;
    private readonly List<MotionTween> _moveTweens = new(2);
    private readonly List<ScaleTween> _scaleTweens = new(2);
    private MotionTween? _tweenDesc;
    private ScaleTween? _tweenScaleDesc;
    private IDeferredInvocationHandle? _movingEndHandle;
    private ChipPresenter? _chipPresenterInner;
    private ChipComponent? _subscribedChip;
    private BaseEvent<IMovingListener>.Handle _movingHandle;
    private bool _isSubscribedToPresenter;
    private bool _isListenerReserved;

    public ChipTweenMovementPresenter()
    {
        _onMoveCompleted = OnMoveCompleted;
        _onPresentingChipChanged = (chip, _) =>
        {
            UnsubscribeFromChip();
            SubscribeToChip(chip);
        };
        _onChipViewDetached = (_, _) => UnsubscribeFromChip();
    }

    /// <summary>True while a slide holds the chip's move end.</summary>
    public bool HoldsMoveEnd => _movingEndHandle is not null;

    public bool IsMoveTweenRunning => _tweenDesc is { IsRunning: true };

    public bool IsScaleTweenRunning => _tweenScaleDesc is { IsRunning: true };

    /// <summary>The slide tweens the view keeps for its next slides.</summary>
    internal int KeptTweenCount => _moveTweens.Count + _scaleTweens.Count;

    private ChipPresenter? ChipPresenterInner => _chipPresenterInner ??= Get<ChipPresenter>();

    protected override void OnEnabled()
    {
        SubscribeToChip(ChipPresenterInner?.Chip);
        if (ChipPresenterInner is not { } presenter || _isSubscribedToPresenter) return;
        presenter.PresentingChipChanged += _onPresentingChipChanged;
        _isSubscribedToPresenter = true;
    }

    protected override void OnDisabled()
    {
        if (_chipPresenterInner is { } presenter && _isSubscribedToPresenter)
        {
            presenter.PresentingChipChanged -= _onPresentingChipChanged;
            _isSubscribedToPresenter = false;
        }

        UnsubscribeFromChip();
    }

    public void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle movingEndHandle, bool isSwapped)
    {
        if (type != ChipMovementType.Glove && type != MovementSettings.ChipMovementType) return;
        if (_subscribedChip is not { } chip) return;

        // The board gives a chip its next slide only after the last one ended; should one arrive anyway, the running
        // slide stops where it is and lets its move go, and the new one starts from there.
        CancelTweens();
        ReleaseMoveEnd();

        ChipViewPlacement.KeepInPlace(Transform, chip);
        _movingEndHandle = movingEndHandle.Lock();
        var settings = MovementSettings;
        var move = RentMove(chip.Transform.Position, settings.MovingTime);
        settings.Easing.SetupDescriptor(move);
        move.Target(Transform);
        move.Completed += _onMoveCompleted;
        _tweenDesc = move;
        Engine.Tweens.Add(move);

        if (type != ChipMovementType.Swapping) return;
        var scale = RentScale(isSwapped ? settings.ChipAboveScale : settings.ChipUnderScale, settings.MovingTime);
        settings.ScaleEasing.SetupDescriptor(scale);
        scale.Target(Transform);
        _tweenScaleDesc = scale;
        Engine.Tweens.Add(scale);
    }

    /// <summary>Cancels the running tweens, then releases a held move end.</summary>
    public void Dispose()
    {
        CancelTweens();
        ReleaseMoveEnd();
    }

    private void OnMoveCompleted()
    {
        _tweenDesc = null;
        _tweenScaleDesc = null;
        ReleaseMoveEnd();
    }

    private void CancelTweens()
    {
        var move = _tweenDesc;
        var scale = _tweenScaleDesc;
        _tweenDesc = null;
        _tweenScaleDesc = null;
        if (move is { IsRunning: true }) move.Stop();
        if (scale is { IsRunning: true }) scale.Stop();
    }

    private void ReleaseMoveEnd()
    {
        var held = _movingEndHandle;
        _movingEndHandle = null;
        held?.Unlock();
    }

    /// <summary>
    /// A pooled view's slide tweens, made while its pool is set up and ended at once, so the view's swaps in play take
    /// them again instead of making them: two of each, since a swap back starts inside the first slide's end, while the
    /// tween system still holds that slide's tweens.
    /// </summary>
    public void Prewarm()
    {
        // Subscribed at every enable: its place in the view's list is made now.
        if (!_isListenerReserved && ChipPresenterInner is { } presenter)
        {
            _isListenerReserved = true;
            presenter.ReservePresentingChipListener();
        }

        while (_moveTweens.Count < TweensAtOnce)
        {
            var move = MotionTween.Line(Transform, Transform.Position, 0f, isLocal: false);
            move.Stop();
            _moveTweens.Add(move);
        }

        while (_scaleTweens.Count < TweensAtOnce)
        {
            var scale = new ScaleTween(Transform, 1f, 0f);
            scale.Stop();
            _scaleTweens.Add(scale);
        }
    }

    // The slide that is ending and the one its end starts.
    private const int TweensAtOnce = 2;

    private MotionTween RentMove(System.Numerics.Vector3 to, float duration)
    {
        foreach (var tween in _moveTweens)
        {
            if (tween.TryReuse(Transform, null, to, duration, isLocal: false, orient: false)) return tween;
        }

        var made = MotionTween.Line(Transform, to, duration, isLocal: false);
        _moveTweens.Add(made);
        return made;
    }

    private ScaleTween RentScale(float scale, float duration)
    {
        foreach (var tween in _scaleTweens)
        {
            if (tween.TryReuse(Transform, scale, duration)) return tween;
        }

        var made = new ScaleTween(Transform, scale, duration);
        _scaleTweens.Add(made);
        return made;
    }

    private void SubscribeToChip(ChipComponent? chip)
    {
        if (chip is null || _subscribedChip is not null) return;
        _subscribedChip = chip;
        _movingHandle = chip.AddMovingListener(this);
        chip.ViewDetached += _onChipViewDetached;
    }

    private void UnsubscribeFromChip()
    {
        if (_subscribedChip is not { } chip) return;
        _subscribedChip = null;
        _movingHandle.Dispose();
        chip.ViewDetached -= _onChipViewDetached;
    }
}
