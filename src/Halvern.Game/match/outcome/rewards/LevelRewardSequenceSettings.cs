using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The match scene's win sequence values (content): the pauses, what counts as a bonus chip, the bonus chip templates
/// a leftover move may become with their weights, and the coins one bonus chip pays with their weights.
/// </summary>
[DataType("LevelRewardSequenceSettings")]
public sealed class LevelRewardSequenceSettings : DataAsset
{
    [Setting] private ChipTag? _bonusTag;
    [Setting] private float _initialPopupShowingDuration;
    [Setting] private float _activationDelay;
    [Setting] private float _limitationConversionDelay;
    [Setting] private float _bonusConsumptionDelay;
    [Setting] private float _completionDelay;
    [Setting] private int _coinsPerProjectile = 1;
    [Setting] private float _spawnCoinProjectilesDelay;
    [Setting] private float _betweenCoinProjectilesDelay;
    [Setting] private bool _limitationToCoinsConversion;
    [Setting] private int _baseLimitationLeftReward = 10;
    [Setting] private string _bonusCoinProjectilePrefab = "";
    [Setting] private string _limitationProjectilePrefab = "";
    [Setting] private string[] _bonusTemplates = [];
    [Setting] private int[] _bonusWeights = [];
    [Setting] private int[] _coinRewards = [];
    [Setting] private int[] _coinWeights = [];

    public ChipTag? BonusTag { get => _bonusTag; set => _bonusTag = value; }

    public float InitialPopupShowingDuration { get => _initialPopupShowingDuration; set => _initialPopupShowingDuration = value; }

    public float ActivationDelay { get => _activationDelay; set => _activationDelay = value; }

    public float LimitationConversionDelay { get => _limitationConversionDelay; set => _limitationConversionDelay = value; }

    public float BonusConsumptionDelay { get => _bonusConsumptionDelay; set => _bonusConsumptionDelay = value; }

    public float CompletionDelay { get => _completionDelay; set => _completionDelay = value; }

    public int CoinsPerProjectile => _coinsPerProjectile;

    public float SpawnCoinProjectilesDelay { get => _spawnCoinProjectilesDelay; set => _spawnCoinProjectilesDelay = value; }

    public float BetweenCoinProjectilesDelay { get => _betweenCoinProjectilesDelay; set => _betweenCoinProjectilesDelay = value; }

    /// <summary>Leftover moves fly to the coin counter as coins instead of becoming bonus chips.</summary>
    public bool LimitationToCoinsConversion { get => _limitationToCoinsConversion; set => _limitationToCoinsConversion = value; }

    /// <summary>With <see cref="LimitationToCoinsConversion"/>: the n-th leftover move of a limitation pays this × n.</summary>
    public int BaseLimitationLeftReward => _baseLimitationLeftReward;

    /// <summary>The template id of a coin flight ("" for none: coins show as they are paid out).</summary>
    public string BonusCoinProjectilePrefab => _bonusCoinProjectilePrefab;

    /// <summary>The template id of a leftover move's flight ("" for none: moves land at once).</summary>
    public string LimitationProjectilePrefab => _limitationProjectilePrefab;

    /// <summary>Chip template ids ("match/chip/…"), weighted by <see cref="BonusWeights"/> at the same index.</summary>
    public IReadOnlyList<string> BonusTemplates => _bonusTemplates;

    public IReadOnlyList<int> BonusWeights => _bonusWeights;

    /// <summary>Coins one bonus chip may pay, weighted by <see cref="CoinWeights"/> at the same index.</summary>
    public IReadOnlyList<int> CoinRewards => _coinRewards;

    public IReadOnlyList<int> CoinWeights => _coinWeights;
}
