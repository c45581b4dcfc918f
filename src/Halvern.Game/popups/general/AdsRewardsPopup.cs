using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// Shows the rewards a watched advert brought; its button reports the rewards taken once per showing, and closes the
/// popup. The caller hands the rewards over in its callback.
/// </summary>
public sealed class AdsRewardsPopup : Popup
{
    [Setting] private UiButton? _takeButton;

    private readonly Action _onTake;
    private Args? _rewardsArgs;
    private bool _isGiven;

    public AdsRewardsPopup() => _onTake = Take;

    public UiButton? TakeButton { get => _takeButton; set => _takeButton = value; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _rewardsArgs = args as Args;
        if (_rewardsArgs is null) return;
        var hub = FirstHub();
        if (hub is null) Engine.Log.Error($"{nameof(AdsRewardsPopup)} has no presenter hub for its rewards.", this);
        hub?.Initialize(_rewardsArgs.Rewards);
    }

    /// <summary>Calls the rewards-taken callback the first time only.</summary>
    public void GiveRewards()
    {
        if (_isGiven) return;
        _isGiven = true;
        var callback = _rewardsArgs?.RewardsTakenCallback;
        if (_rewardsArgs is not null) _rewardsArgs.RewardsTakenCallback = null;
        callback?.Invoke();
    }

    public override void Dispose()
    {
        _takeButton?.Clicked.Remove(_onTake);
        base.Dispose();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _takeButton?.Clicked.Add(_onTake);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _isGiven = false;
    }

    private PresenterHub? FirstHub()
    {
        foreach (var below in Owner.Descendants(includeOff: true))
        {
            if (!ReferenceEquals(below, Owner) && below.Get<PresenterHub>() is { } hub) return hub;
        }

        return null;
    }

    private void Take()
    {
        GiveRewards();
        if (PopupSystem is { } system) system.Hide(this);
        else Hide();
    }

    /// <summary>The rewards to show and the callback that takes them.</summary>
    public new sealed class Args : PopupArgs
    {
        public ICollection<Reward.Instance> Rewards { get; set; } = new List<Reward.Instance>();

        public Action? RewardsTakenCallback { get; set; }
    }
}
