using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// On while the bound item is infinite (or, with <see cref="IsActive"/> off, while it is not). When infinity ends and
/// the object has a show/hide animation, the hide plays first and the switch follows its end, then the idle plays;
/// a hide that cannot start (its object is off or has no hide clip) switches at once, so the view never waits on an
/// end that will not come.
/// </summary>
public sealed class ActivityHandlerByCountedItemInfinity : BaseActivityPresenter<CountedItem>
{
    [Setting] private bool _isActive = true;

    private readonly Action<bool> _onInfinityChanged;
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onAnimationFinished;
    private ISimpleAnimationPlayer? _animation;
    private bool _isWaitingForHide;

    public ActivityHandlerByCountedItemInfinity()
    {
        _onInfinityChanged = OnInfinityChanged;
        _onAnimationFinished = OnAnimationFinished;
    }

    /// <summary>True: on while the item is infinite; false: on while it is not.</summary>
    public bool IsActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    protected override bool CanActivate => SourceModel is { } item && item.IsInfinite == _isActive;

    protected override void OnCreated() => _animation = Get<ISimpleAnimationPlayer>();

    protected override void OnModelAttached() => SourceModel!.InfinityModeChanged += _onInfinityChanged;

    protected override void OnModelDetaching()
    {
        SourceModel!.InfinityModeChanged -= _onInfinityChanged;
        StopWaitingForHide();
    }

    protected override void OnDestroyed() => StopWaitingForHide();

    private void OnInfinityChanged(bool isInfinite)
    {
        if (_animation is null || isInfinite)
        {
            UpdateModel();
            return;
        }

        if (!_isWaitingForHide)
        {
            _isWaitingForHide = true;
            _animation.AnimationFinished += _onAnimationFinished;
        }

        if (!_animation.Play(SimpleAnimationType.Hide))
        {
            StopWaitingForHide();
            UpdateModel();
        }
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Hide) return;
        StopWaitingForHide();
        player.Play(SimpleAnimationType.Idle);
        UpdateModel();
    }

    private void StopWaitingForHide()
    {
        if (!_isWaitingForHide) return;
        _isWaitingForHide = false;
        _animation!.AnimationFinished -= _onAnimationFinished;
    }
}
