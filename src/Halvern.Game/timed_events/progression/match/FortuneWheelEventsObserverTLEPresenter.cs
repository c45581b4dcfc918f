/*
 * Relays reward reports from a fortune wheel popup to the events service, together with the
 * configured controller. Injection finds the service and the popup on the same owner. Subscribing
 * is tried both there and on enabling, so the two may come in either order, and disabling detaches
 * the handler.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Progression.Controllers;

namespace Brookvane.Modules.TimeLimitedEvents.UI;

/// <summary>
/// Sits on the fortune wheel popup and, while enabled, passes each reward the wheel reports to the fortune-wheel
/// controller registered for <see cref="Controller"/>. A popup without the wheel component reports nothing.
/// </summary>
public sealed class FortuneWheelEventsObserverTLEPresenter : BaseBehaviour, IInjectable
{
    [Setting] private TLEFortuneWheelRewardProgressionController? _controller;
    private readonly Action _onRewardReceive;
    private FortuneWheelEventsService? _fortuneWheelEventsService;
    private FortuneWheelPopup? _fortuneWheelPopup;
    private bool _subscribed;

    public FortuneWheelEventsObserverTLEPresenter() => _onRewardReceive = OnRewardReceive;

    public TLEFortuneWheelRewardProgressionController? Controller { get => _controller; set => _controller = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _fortuneWheelEventsService = container.ResolveOptional<FortuneWheelEventsService>();
        _fortuneWheelPopup = Owner.Get<FortuneWheelPopup>();
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        // Enabling before injection ends here, as there is no popup yet; injection then
        // subscribes. The flag keeps a second call from adding the handler again, which would
        // forward each reward twice.
        if (_subscribed || _fortuneWheelPopup is null) return;
        _fortuneWheelPopup.RewardReceive += _onRewardReceive;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _fortuneWheelPopup is null) return;
        _fortuneWheelPopup.RewardReceive -= _onRewardReceive;
        _subscribed = false;
    }

    private void OnRewardReceive()
    {
        // The controller is read at each report, so a changed one applies without resubscribing.
        // Without a controller or service the reward is not forwarded.
        if (_controller is not null) _fortuneWheelEventsService?.RewardReceive(_controller);
    }
}
