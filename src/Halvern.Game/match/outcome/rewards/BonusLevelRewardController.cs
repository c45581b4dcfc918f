using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Match.Outcome.Bonus;
using Halvern.Synchronization;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The score of the bonus level being played, kept as the pending score until its stage's pack is given: −1 is none.
/// The score follows the level only while active; the pack is computed on first use and stays until it is given.
/// Saved in its save group under "BonusLevelRewardController" as {"PendingScore": score}; a saved score below −1 is
/// logged and read as −1.
/// </summary>
public sealed class BonusLevelRewardController : BaseBehaviour, IInjectable, ISynchronizable
{
    public const string SaveId = "BonusLevelRewardController";
    public const string PendingScoreKey = "PendingScore";

    [Setting] private BonusLevelRewardProvider? _rewardProvider;
    [Setting] private GamePlace _gamePlace = GamePlace.InGame;

    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private SaveGroup? _saveGroup;
    private int _score = -1;
    private ProductPack.Instance? _reward;
    private bool _isActive;

    public BonusLevelRewardProvider? RewardProvider { get => _rewardProvider; set => _rewardProvider = value; }

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    /// <summary>Set only while active and when it differs.</summary>
    public int Score
    {
        get => _score;
        set
        {
            if (_isActive && value != _score) _score = value;
        }
    }

    public bool IsActive => _isActive;

    public bool HasPendingReward => _score >= 0;

    /// <summary>The pack of the stage the score reached; computed on first use, then kept until it is given.</summary>
    public ProductPack.Instance? Reward
    {
        get
        {
            if (_reward is not null) return _reward;
            var pack = _rewardProvider?.GetRewardByScore(_score);
            if (pack is not null && _productPackInstanceContainer is not null) _reward = _productPackInstanceContainer.GetInstance(pack);
            return _reward;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _saveGroup?.RegisterSynchronizable(SaveId, this);
    }

    public void SetControllerActive(bool isActive) => _isActive = isActive;

    /// <summary>Gives the pack for free as earned and clears the pending score; nothing without one.</summary>
    public void GiveReward()
    {
        if (_score < 0) return;
        Reward?.GiveForFree(_gamePlace, ReceivingType.Earned);
        _reward = null;
        _score = -1;
    }

    public void Sync(State state)
    {
        state.SyncInt(PendingScoreKey, ref _score, -1);
        if (_score >= -1) return;
        Engine.Log.Error($"[{nameof(BonusLevelRewardController)}] Saved pending score {_score} is below -1: no pending reward.", this);
        _score = -1;
    }
}
