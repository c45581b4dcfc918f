using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.Boosters;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Puts the bonus chips of the pre-level boosters equipped for this level on the board: one chip-booster reward per
/// equipped booster. The boosters are spent and unequipped at the level's first move (at once when it was already
/// made); a level left before it still spends the boosters it can, and unequips them all. Levels of an excepted pack
/// never get them.
/// </summary>
public sealed class EquippedBoostersMatch3RewardProducer : BaseMatch3RewardProducer
{
    [Setting] private List<LevelPackControllerTypeAsset?> _exceptLevelPacks = new();
    [Setting] private string _presenterTemplate = "";
    private readonly List<Match3Reward.Instance> _givenRewards = new();
    private readonly Match3Reward.Instance.ReceivedDelegate _onReceived;
    private readonly Action _onLevelStarted;
    private List<Match3Reward.Instance>? _rewards;
    private EquippedChipBoosters? _equipped;
    private LevelStartNotifier? _startNotifier;
    private Instantiator? _instantiator;
    private ICurrentLevelInfoProvider? _levelInfo;

    public EquippedBoostersMatch3RewardProducer()
    {
        Type = Match3RewardProducerType.EquippedBoostersRewardProducer;
        _onReceived = OnRewardReceived;
        _onLevelStarted = OnLevelStarted;
    }

    public List<LevelPackControllerTypeAsset?> ExceptLevelPacks => _exceptLevelPacks;

    /// <summary>The template of the chips' flight handed to every reward it makes; empty places them unpresented.</summary>
    public string PresenterTemplateId { get => _presenterTemplate; set => _presenterTemplate = value ?? ""; }

    /// <summary>The rewards of the running activation, none between productions.</summary>
    public IReadOnlyList<Match3Reward.Instance>? Rewards => _rewards;

    public override bool CanProduce => CanGiveRewards(_rewards);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _equipped = container.ResolveOptional<EquippedChipBoosters>();
        _startNotifier = container.ResolveOptional<LevelStartNotifier>();
        _instantiator = container.Resolve<Instantiator>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
    }

    public override bool CanBeActivated(IReadOnlyList<Match3Reward.Instance> rewards) => !IsExceptedPack && _equipped is { Any: true };

    public override void Dispose()
    {
        base.Dispose();
        if (_startNotifier is not null) _startNotifier.LevelStarted -= _onLevelStarted;
        if (_equipped is not null)
        {
            if (!IsExceptedPack)
            {
                // Only what the player owns is spent: an equipped booster with no count left is just taken off.
                foreach (var booster in _equipped)
                {
                    if (booster.IsSpendingPossible(1)) booster.Spend(1, GamePlace.InGame);
                }
            }

            _equipped.UnequipAll();
        }

        _givenRewards.Clear();
        _rewards = null;
    }

    protected override void OnActivating(IReadOnlyList<Match3Reward.Instance> rewards)
    {
        _rewards = new List<Match3Reward.Instance>();
        foreach (var booster in _equipped!)
        {
            var reward = ChipBoosterMatch3Reward.CreateInstance(_instantiator!, booster, Match3Reward.FindPresenter<GeneratingChipMatch3RewardPresenter>(_presenterTemplate));
            reward.Received += _onReceived;
            _rewards.Add(reward);
        }
    }

    protected override IEnumerator OnProducing()
    {
        var rewards = _rewards!;
        foreach (var reward in rewards) reward.Give();
        if (_startNotifier is null || _startNotifier.IsLevelStarted) SpendAndUnequip();
        else _startNotifier.LevelStarted += _onLevelStarted;
        while (_givenRewards.Count < rewards.Count) yield return null;
        _givenRewards.Clear();
        _rewards = null;
    }

    private bool IsExceptedPack =>
        _levelInfo?.CurrentLevelInfo?.Controller?.Type is { } type && _exceptLevelPacks.Exists(p => ReferenceEquals(p, type));

    private void OnRewardReceived(Match3Reward.Instance reward)
    {
        reward.Received -= _onReceived;
        _givenRewards.Add(reward);
    }

    private void OnLevelStarted()
    {
        _startNotifier!.LevelStarted -= _onLevelStarted;
        SpendAndUnequip();
    }

    private void SpendAndUnequip()
    {
        if (_equipped is null) return;
        foreach (var booster in _equipped) booster.TrySpend(1, GamePlace.InGame);
        _equipped.UnequipAll();
    }
}
