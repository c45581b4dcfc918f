using Halvern.Engine.Objects;
using Halvern.GameStatesAgents;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>Points for chips of one tag consumed on the board, gathered per level and committed once at its win (or at the end of its bonus sequence).</summary>
public abstract partial class BaseTLEChipConsumptionProgressionController : TLEProgressionController
{
    [Setting] private ChipTag? _chipTag = default;
    [Setting] private int _scorePerChip = 1;
    [Setting] private SceneObject? _incentiveOfferPresenterPrefab = default;
    [Setting] private ImpactType[] _impactTypes = [];
    [Setting] private bool _commitChipsOnRewardSequence = default;
    [Setting] private TLELevelsProgressionController.LevelDifficultyTypesAllowed _levelDifficulties = new();
    [Setting] private bool _defaultLevelAllowLevel = true;

    public ChipTag? ChipTag => _chipTag;

    public int ScorePerChip => _scorePerChip;

    public SceneObject? IncentiveOfferPresenterPrefab => _incentiveOfferPresenterPrefab;

    public IReadOnlyList<ImpactType> ImpactTypes => _impactTypes ??= [];

    public bool CommitChipsOnRewardSequence => _commitChipsOnRewardSequence;

    public bool IsAllowed(Halvern.Levels.LevelDifficulty? difficulty) => (_levelDifficulties ??= new()).IsAllowed(difficulty, _defaultLevelAllowLevel);

    /// <summary>An empty list counts every impact; otherwise the listed types and their descendants.</summary>
    public bool Counts(ImpactType? type)
    {
        var types = ImpactTypes;
        if (types.Count == 0) return true;
        if (type is null) return false;
        foreach (var listed in types)
        {
            if (listed is null) continue;
            if (ReferenceEquals(listed, type)) return true;
            if (type.BitMask is not null && listed.Index < type.BitMask.Length && type.IsChildOf(listed.Index)) return true;
        }

        return false;
    }

    /// <summary>The chip itself carries the tag (its inner chips' tags do not count).</summary>
    public bool IsTarget(ChipComponent chip) => _chipTag is not null && chip.Tags.Has(_chipTag, checkChildren: false, false, false);

    /// <summary>The runtime controller: gathered points, the per-level agent and the events the in-level counters follow.</summary>
    public abstract partial class BaseInstance : ChipControllerInstanceBase
    {
        private readonly BaseTLEChipConsumptionProgressionController _asset;

        protected BaseInstance(BaseTLEChipConsumptionProgressionController asset, TLEProgression.Instance progression, IReadOnlyList<TLEProgression.StageData> stages)
            : base(asset, progression, stages) => _asset = asset;

        /// <summary>A target chip is about to be consumed by a counting impact.</summary>
        public event Action<ChipComponent>? TargetChipConsuming;

        /// <summary>A target chip was consumed and counted.</summary>
        public event Action<ChipComponent>? TargetChipConsumed;

        public BaseTLEChipConsumptionProgressionController ConsumptionAsset => _asset;

        public override SceneObject? IncentiveOfferPrefab => _asset.IncentiveOfferPresenterPrefab;

        /// <summary>The chips that fill the whole progression: the last stage's requirement over the points per chip, rounded up.</summary>
        public int CountToConsume => Stages.Count == 0 || _asset.ScorePerChip <= 0
            ? 0
            : (int)MathF.Ceiling(Stages[^1].RequiredScore / (float)_asset.ScorePerChip);

        public ChipTag? ChipTagToConsume => _asset.ChipTag;

        /// <summary>Points gathered in the current level.</summary>
        public int ConsumedCount => GatheredPoints;

        public IReadOnlyList<ImpactType> ImpactTypes => _asset.ImpactTypes;

        public bool CommitChipsOnRewardSequence => _asset.CommitChipsOnRewardSequence;

        /// <summary>The agent of the match scene that is up, or none.</summary>
        public BaseAgent? Agent { get; protected set; }

        internal void RaiseConsuming(ChipComponent chip) => TargetChipConsuming?.Invoke(chip);

        internal void Count(ChipComponent chip)
        {
            GatheredPoints += _asset.ScorePerChip;
            TargetChipConsumed?.Invoke(chip);
        }

        protected override void DestroyAgent(GameStatesAgent? agent)
        {
            Agent?.Dispose();
            Agent = null;
        }
    }
}
