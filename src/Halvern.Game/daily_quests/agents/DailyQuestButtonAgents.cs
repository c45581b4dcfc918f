/*
 * Turns two button events into daily quest progress of 1: the completed end of a rewarded video
 * and a click on play. The button is assigned before the agent attaches; the base class then calls
 * AgentAdded to subscribe, and a qualifying event raises AddValue, on which the tasks call
 * GetProgress. The advert agent answers a constant, while the play agent keeps a flag that the
 * read clears.
 */
using Halvern.Ads.API.Interface;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.UI;

namespace Halvern.DailyQuest;

/// <summary>Adds 1 each time its advert button reports a rewarded video watched to the end; other results add nothing.</summary>
public sealed class DailyQuestCollectBankAdsCoinsTaskAgent : AbstractDailyQuestTaskAgentWithoutParam
{
    [Setting] private ShowAdsButton? _showAdsButton;
    private readonly Action<AdFinishedData?, IAdsRewardedVideo?> _onEnd;

    public DailyQuestCollectBankAdsCoinsTaskAgent() => _onEnd = (data, _) =>
    {
        // The pattern also rejects null data, so an end without data adds nothing.
        if (data is { Result: AdsResult.Completed }) InvokeAddValue();
    };

    /// <summary>
    /// Assign while detached: AgentRemoved unsubscribes from the button held at that moment, which
    /// has to be the one subscribed to.
    /// </summary>
    public ShowAdsButton? ShowAdsButton { get => _showAdsButton; set => _showAdsButton = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.CollectBankAdsCoins;

    public override int GetProgress() => 1;

    protected override void AgentAdded()
    {
        if (_showAdsButton is not null) _showAdsButton.OnEnd += _onEnd;
    }

    protected override void AgentRemoved()
    {
        if (_showAdsButton is not null) _showAdsButton.OnEnd -= _onEnd;
    }
}

/// <summary>Adds 1 each time its play button (into a main level) is clicked; reading the click consumes it.</summary>
public sealed class DailyQuestEnterMainLevelTaskAgent : AbstractDailyQuestTaskAgentWithoutParam
{
    [Setting] private UiButton? _playButton;
    private readonly Action _onClick;
    private bool _buttonClicked;

    public DailyQuestEnterMainLevelTaskAgent() => _onClick = () =>
    {
        // Set before AddValue is raised, because the tasks read GetProgress during that call.
        _buttonClicked = true;
        InvokeAddValue();
    };

    public UiButton? PlayButton { get => _playButton; set => _playButton = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.EnterMainLevel;

    public override int GetProgress()
    {
        // After one click the first call returns 1 and the next 0, until another click.
        var clicked = _buttonClicked;
        _buttonClicked = false;
        return clicked ? 1 : 0;
    }

    protected override void AgentAdded()
    {
        if (_playButton is not null) _playButton.Clicked.Add(_onClick);
    }

    protected override void AgentRemoved()
    {
        if (_playButton is not null) _playButton.Clicked.Remove(_onClick);
    }
}
