/*
 * Turns chips generated during a match into event progression points. The asset holds the
 * settings, and its runtime instance keeps the running total inherited from the chip controller
 * base. In each match scene an agent is injected, then initialised; its subclass handler receives
 * generated chips and decides what to pass to Count. Depending on one setting, the total reaches
 * the progression either when the level succeeds or when the bonus conversion sequence finishes.
 * The base zeroes the total at each commit and each match load, so uncommitted points do not carry
 * over.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Levels;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>Points for chips of one tag that appear on the board from the configured sources, committed once per won level.</summary>
public abstract class BaseTLEChipGeneratedProgressionController : TLEProgressionController
{
    [Setting] private ChipTag? _chipTag = default;
    [Setting] private int _scorePerChip = 1;
    [Setting] private SceneObject? _incentiveOfferPresenterPrefab = default;
    [Setting] private GenerationSource _generationSource = default;
    [Setting] private bool _commitChipsOnRewardSequence = default;
    [Setting] private TLELevelsProgressionController.LevelDifficultyTypesAllowed _levelDifficulties = new();
    [Setting] private bool _defaultLevelAllowLevel = true;

    public ChipTag? TargetChipTag => _chipTag;

    public int ScorePerChip => _scorePerChip;

    /// <summary>The sources that count (flags); a chip counts when its source has no flag outside them.</summary>
    public GenerationSource GenerationSource => _generationSource;

    public bool CommitChipsOnRewardSequence => _commitChipsOnRewardSequence;

    public SceneObject? IncentiveOfferPresenterPrefab => _incentiveOfferPresenterPrefab;

    /// <summary>
    /// A null difficulty, or one not in the list, gets _defaultLevelAllowLevel; a listed one gets
    /// its own value. With the default true and one difficulty listed as false, only that one is
    /// refused.
    /// </summary>
    public bool IsAllowed(LevelDifficulty? difficulty) => (_levelDifficulties ??= new()).IsAllowed(difficulty, _defaultLevelAllowLevel);

    public abstract class BaseInstance(BaseTLEChipGeneratedProgressionController asset, TLEProgression.Instance progression, IReadOnlyList<TLEProgression.StageData> stages)
        : ChipControllerInstanceBase(asset, progression, stages)
    {
        /// <summary>A target chip appeared and was counted.</summary>
        public event Action<ChipComponent, BaseInstance>? TargetChipGenerated;

        public BaseTLEChipGeneratedProgressionController GeneratedAsset => asset;

        public override SceneObject? IncentiveOfferPrefab => asset.IncentiveOfferPresenterPrefab;

        /// <summary>Points gathered in the current level.</summary>
        public int GeneratedCount => GatheredPoints;

        public ChipTag? ChipTagToGenerate => asset.TargetChipTag;

        public bool CommitChipsOnRewardSequence => asset.CommitChipsOnRewardSequence;

        public BaseAgent? Agent { get; protected set; }

        /// <summary>
        /// The total is raised before the event, so a listener reading GeneratedCount already sees
        /// this chip. With 5 points per chip, two chips give 10, and the commit then adds 10 to the
        /// progression in a single call.
        /// </summary>
        internal void Count(ChipComponent chip)
        {
            GatheredPoints += asset.ScorePerChip;
            TargetChipGenerated?.Invoke(chip, this);
        }

        /// <summary>
        /// The base calls this on match load, on match unload and, with a null argument, on
        /// deactivation, so it has to work when no agent exists. Gathered points are left alone
        /// here.
        /// </summary>
        protected override void DestroyAgent(GameStatesAgent? agent)
        {
            Agent?.Dispose();
            Agent = null;
        }

        /// <summary>One level's listener of the generated chips and of the commit point; a difficulty that does not count listens to nothing.</summary>
        public abstract class BaseAgent : IInjectable, IInitable, IDisposable
        {
            private readonly BaseInstance _instance;
            /// <summary>
            /// The delegates are kept in fields because Dispose must remove the same instances that
            /// Init added; a lambda written anew at removal would not match.
            /// </summary>
            private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
            private readonly Action _onLevelSucceeded;
            private readonly Action _onSequenceSkipped;
            private readonly Action _onBonusFinished;
            private GenerationSystem? _generation;
            private LevelCompletionSystem? _completion;
            private LevelRewardSequence? _rewardSequence;
            private ICurrentLevelInfoProvider? _levelInfo;

            protected BaseAgent(BaseInstance instance)
            {
                _instance = instance;
                _onChipGenerated = (chip, source) => OnChipGenerated(chip, source);
                _onLevelSucceeded = () =>
                {
                    // Set before the commit, so anything reacting to the added score already sees
                    // the level as won.
                    IsLevelWon = true;
                    _instance.CommitProgressChange();
                };
                // A skip only sets the flag; the commit still waits for the bonus sequence's
                // finished event.
                _onSequenceSkipped = () => IsRewardSequenceSkipped = true;
                _onBonusFinished = _instance.CommitProgressChange;
            }

            public bool IsLevelWon { get; private set; }

            public bool IsRewardSequenceSkipped { get; private set; }

            public bool IsInitialized { get; private set; }

            protected BaseInstance Instance => _instance;

            /// <summary>
            /// Must run before Init. A service that can't be resolved stays null, and its
            /// subscriptions are then left out.
            /// </summary>
            public virtual void InjectDependencies(DependencyContainer container)
            {
                _generation = container.ResolveOptional<GenerationSystem>();
                _completion = container.ResolveOptional<LevelCompletionSystem>();
                _rewardSequence = container.ResolveOptional<LevelRewardSequence>();
                _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
            }

            public void Init()
            {
                // Without level info the difficulty is null and the default decides. Returning
                // before IsInitialized is set makes Dispose do nothing, which fits since nothing
                // was subscribed.
                if (!_instance.GeneratedAsset.IsAllowed(_levelInfo?.CurrentLevelInfo?.Level?.Difficulty)) return;
                // Set ahead of the subscriptions so that Dispose still removes the chip handler
                // when the method returns early for lack of a reward sequence.
                IsInitialized = true;
                _generation?.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.TLEChipGeneratedProgressionController);
                if (_instance.CommitChipsOnRewardSequence)
                {
                    if (_rewardSequence is null) return;
                    _rewardSequence.BonusConversionSequenceFinished += _onBonusFinished;
                    _rewardSequence.AddSequenceSkippedEventHandler(_onSequenceSkipped, LevelRewardSequenceSkippedEventReceivingOrder.TLEChipGeneratedProgressionController);
                }
                else
                {
                    _completion?.AddLevelSucceededEventHandler(_onLevelSucceeded, LevelSucceededEventReceivingOrder.TLEChipGeneratedProgressionController);
                }
            }

            public void Dispose()
            {
                if (!IsInitialized) return;
                IsInitialized = false;
                _generation?.RemoveChipGeneratedEventHandler(_onChipGenerated);
                // Has to take the same branch as Init, so the setting must not change while an
                // agent is alive.
                if (_instance.CommitChipsOnRewardSequence)
                {
                    if (_rewardSequence is null) return;
                    _rewardSequence.BonusConversionSequenceFinished -= _onBonusFinished;
                    _rewardSequence.RemoveSequenceSkippedEventHandler(_onSequenceSkipped);
                }
                else
                {
                    _completion?.RemoveLevelSucceededEventHandler(_onLevelSucceeded);
                }
            }

            /// <summary>
            /// Called for each chip the generation system reports, with neither tag nor source
            /// checked beforehand; the override must do that filtering and call Count for chips
            /// that qualify.
            /// </summary>
            public abstract void OnChipGenerated(ChipComponent chip, GenerationSource source);
        }
    }
}
