/*
 * Keeps one health listener on whichever chip the presenter currently shows, and turns its calls
 * into plays on a single skeleton track. Enabling finds the presenter, subscribes to its chip
 * changes, starts the idle animation and listens to the chip already there. A later chip change
 * moves the listener through the shared handle, and disabling releases both subscriptions.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Events;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Health;

namespace Halvern.Match.View;

/// <summary>A chip drawn with a skeleton: its idle animation when enabled, its consumption animation whenever the presented chip's health changes (up or down).</summary>
public sealed class ConsumptionChipSkeletonAnimation : Component, IHealthChangedListener
{
    private const int Track = 0;

    [Setting] private IRigPlayer? _skeletonAnimation;
    [Setting] private string _idleAnimationName = "";
    [Setting] private string _consumptionAnimationName = "";
    private ChipPresenter? _chipPresenter;
    private BaseEvent<IHealthChangedListener>.Handle _healthChangedHandle;
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    /// <summary>
    /// Guards against a second subscription, which would run the chip handler twice per change.
    /// </summary>
    private bool _isSubscribedToPresenter;

    public ConsumptionChipSkeletonAnimation() => _onPresentingChipChanged = OnPresentingChipChanged;

    public IRigPlayer? SkeletonAnimation { get => _skeletonAnimation; set => _skeletonAnimation = value; }

    public string IdleAnimationName { get => _idleAnimationName; set => _idleAnimationName = value ?? ""; }

    public string ConsumptionAnimationName { get => _consumptionAnimationName; set => _consumptionAnimationName = value ?? ""; }

    /// <summary>
    /// Does nothing when the player or its tracks are missing.
    /// </summary>
    public void SetAnimation(string name, bool loop) => _skeletonAnimation?.Tracks?.Play(Track, name, loop);

    protected override void OnEnabled()
    {
        _chipPresenter ??= Get<ChipPresenter>();
        if (_chipPresenter is not null && !_isSubscribedToPresenter)
        {
            _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
            _isSubscribedToPresenter = true;
        }

        SetAnimation(_idleAnimationName, loop: false);
        // Released before being overwritten, because the handle is the only means kept here to end
        // the earlier registration.
        _healthChangedHandle.Dispose();
        if (_chipPresenter?.Chip is { } chip) _healthChangedHandle = chip.HealthController.AddHealthChangedListener(this);
    }

    protected override void OnDisabled()
    {
        _healthChangedHandle.Dispose();
        if (_chipPresenter is not null && _isSubscribedToPresenter) _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        _isSubscribedToPresenter = false;
        // Cleared so that the `??=` in OnEnabled looks the presenter up again next time.
        _chipPresenter = null;
    }

    public void OnPresentingChipChanged(ChipComponent? newChip, ChipComponent? prevChip)
    {
        // The handle already identifies the old registration, so prevChip is not needed; a null
        // newChip leaves nothing listened to.
        _healthChangedHandle.Dispose();
        if (newChip is not null) _healthChangedHandle = newChip.HealthController.AddHealthChangedListener(this);
    }

    public void OnHealthChanged(int value) => SetAnimation(_consumptionAnimationName, loop: false);
}
