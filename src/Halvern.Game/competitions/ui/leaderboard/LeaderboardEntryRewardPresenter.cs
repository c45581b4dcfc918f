using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The base of a row's place-reward view: once both the participant and the competition are known, the first place
/// reward of the competition that covers the participant's place picks the first map entry that accepts the place,
/// and its pack goes to the reward's hub. A place no reward covers leaves the view as it was (the ranked-season lists
/// hand no competition, so there the view keeps its template's look).
/// </summary>
public abstract class LeaderboardEntryRewardPresenter<TEntry> : BaseBehaviour, IPresenter<CompetitionUserData>, IPresenter<ICompetitionInstance>
    where TEntry : LeaderboardEntryRewardPresenter<TEntry>.RewardDataBase
{
    [Setting] private PresenterHub? _presenterHub;
    [Setting] private List<TEntry> _rewardsMap = new();

    private CompetitionUserData? _data;
    private ICompetitionInstance? _competition;

    public PresenterHub? PresenterHub { get => _presenterHub; set => _presenterHub = value; }

    public List<TEntry> RewardsMap { get => _rewardsMap; set => _rewardsMap = value ?? new(); }

    public void Initialize(CompetitionUserData model)
    {
        _data = model;
        UpdateRewardsPresenter();
    }

    public void Initialize(ICompetitionInstance model)
    {
        _competition = model;
        UpdateRewardsPresenter();
    }

    /// <summary>Shows the entry found for the place, or none when no entry accepts it.</summary>
    protected abstract void Show(TEntry? entry);

    private void UpdateRewardsPresenter()
    {
        if (_data is null || _competition?.Asset is not { } asset) return;
        var place = _data.Position;
        Competition.CompetitionReward? reward = null;
        foreach (var candidate in asset.Rewards)
        {
            if (candidate is not null && candidate.CanGiveReward(place))
            {
                reward = candidate;
                break;
            }
        }

        if (reward is null) return;
        TEntry? entry = null;
        foreach (var candidate in _rewardsMap)
        {
            if (candidate is not null && candidate.IsAcceptable(place))
            {
                entry = candidate;
                break;
            }
        }

        Show(entry);
        if (_presenterHub is not null && reward.Reward is { } pack) _presenterHub.Initialize(pack);
    }

    /// <summary>A range of places, both ends included.</summary>
    public abstract class RewardDataBase
    {
        public abstract int PlaceFrom { get; set; }

        public abstract int PlaceTo { get; set; }

        public bool IsAcceptable(int place) => PlaceFrom <= place && place <= PlaceTo;
    }
}
