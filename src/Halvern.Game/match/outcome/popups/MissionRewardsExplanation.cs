using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// Says in words what the win screen's numbers are: when the screen shows, the main reward's caption names its item
/// ("Level reward: Stars"); once the player has tapped and the rewards fly to their counters, the received line
/// lists what the level gave ("You received: 20 Stars, 90 Coins"), so the panel the rewards left is not empty. Placed
/// on the win screen's popup object; the texts it does not have are left alone.
/// </summary>
public sealed class MissionRewardsExplanation : BaseBehaviour, IInjectable
{
    public const string ReceivedFormatKey = "popups/mission_complete/received";
    public const string MainRewardFormatKey = "popups/mission_complete/main_reward";
    public const string CoinsNameKey = "items/Money/name";

    [Setting] private MissionCompletePopup? _popup;
    [Setting] private UiText? _mainRewardName;
    [Setting] private UiText? _received;

    private readonly Action<Popup> _onShowing;
    private readonly System.Text.StringBuilder _text = new();
    private ILocalizationSystem? _localization;
    private bool _isSubscribed;
    private bool _receivedShown;

    public MissionRewardsExplanation() => _onShowing = OnShowing;

    public MissionCompletePopup? Popup { get => _popup; set => _popup = value; }

    /// <summary>The caption under the main reward's picture: its item's name.</summary>
    public UiText? MainRewardName { get => _mainRewardName; set => _mainRewardName = value; }

    /// <summary>The line that lists what was received, on from the tap that sends the rewards to their counters.</summary>
    public UiText? Received { get => _received; set => _received = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localization = container.ResolveOptional<ILocalizationSystem>();
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        if (_popup is not null) _popup.Showing -= _onShowing;
    }

    private void Subscribe()
    {
        if (_isSubscribed || _popup is null) return;
        _isSubscribed = true;
        _popup.Showing += _onShowing;
    }

    private void OnShowing(Popup popup)
    {
        _receivedShown = false;
        _received?.Owner.TurnOn(false);
        if (_mainRewardName is null) return;
        var item = _popup?.CompleteArgs is { } args && _popup.MainInfo is not null ? args.MainRewardType : null;
        _mainRewardName.Text = item is null ? "" : Format(MainRewardFormatKey, Localize(item.DisplayName));
        _mainRewardName.Owner.TurnOn(false);
    }

    // The received line goes on with the receiving step, whatever started it (a tap, a continue button, the back button).
    protected override void OnFrame(float dt)
    {
        // The caption comes with the main reward's picture.
        if (!_receivedShown && _mainRewardName is { Text.Length: > 0 } caption && _popup?.MainInfo?.View is { } view)
        {
            if (view.Owner.IsLive != caption.Owner.IsOn) caption.Owner.TurnOn(view.Owner.IsLive);
        }

        if (_receivedShown || _received is null || _popup is not { Receiving.IsReceiving: true, CompleteArgs: { } args }) return;
        _receivedShown = true;
        // The picture gives way to the flying copies; its caption goes with it.
        _mainRewardName?.Owner.TurnOn(false);
        _text.Clear();
        var main = _popup.MainInfo is not null && args.MainRewardsAmountReceived > 0 ? args.MainRewardType : null;
        // A level whose main reward is coins received them all as coins: one sum.
        var coins = args.CoinsAmountReceived + (main?.ItemId == CountedItemIds.Money ? args.MainRewardsAmountReceived : 0);
        if (main is not null && main.ItemId != CountedItemIds.Money)
        {
            _text.Append(args.MainRewardsAmountReceived).Append(' ').Append(Localize(main.DisplayName));
        }

        if (coins > 0)
        {
            if (_text.Length > 0) _text.Append(", ");
            _text.Append(coins).Append(' ').Append(Localize(CoinsNameKey));
        }

        if (args.AdditionalRewards is [{ Reward: { } extra }, ..] && extra.Count > 0)
        {
            if (_text.Length > 0) _text.Append(", ");
            _text.Append(extra.Count).Append(' ').Append(Localize(extra.Item?.DisplayName ?? ""));
        }

        if (_text.Length == 0) return;
        _received.Text = Format(ReceivedFormatKey, _text.ToString());
        _received.Owner.TurnOn(true);
    }

    // A format without its placeholder (a missing key reads as the key) still shows the value.
    private string Format(string key, string value)
    {
        var format = Localize(key);
        return format.Contains("{0}", StringComparison.Ordinal) ? string.Format(format, value) : value;
    }

    private string Localize(string key) => key.Length == 0 ? "" : _localization?.Localize(key, this) ?? key;
}
