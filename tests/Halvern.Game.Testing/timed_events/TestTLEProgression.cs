/*
 * Stands in for an event progression whose score a test drives by hand. The asset holds stage
 * limits and reward packs as parallel lists, and CreateInstance keeps the newest instance in Last
 * so that a test can reach it. Writing Score, directly or through AddScore, recomputes the stage
 * from the limits and raises StageChanged when the index moves. Widgets, controllers, effects and
 * resets give fixed answers or do nothing, so code that waits on them sees no change.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events;

/// <summary>
/// A progression of fixed stages (each from its lower score limit, with one reward pack) whose score the test sets; a
/// change of stage is reported. The rewards presenter and the small-widget flag are settings; received packs are
/// marked by the test.
/// </summary>
[DataType("TestTLEProgression")]
public sealed class TestTLEProgression : TLEProgression
{
    /// <summary>
    /// Lower score limit of each stage, in ascending order: CalculateStageIndex takes the last
    /// limit reached and MaxScore takes the last entry.
    /// </summary>
    [Setting] private List<int> _stageLimits = new();
    /// <summary>
    /// Paired with the limits by index. A stage past the end of this list has no reward.
    /// </summary>
    [Setting] private List<ProductPack> _stagePacks = new();
    [Setting] private TLEProgressionPresenter? _rewardsPresenter = default;
    [Setting] private bool _hasSmallWidget = default;

    /// <summary>
    /// Null until the first CreateInstance, then replaced by each later one, so with several states
    /// using this asset it holds only the newest.
    /// </summary>
    public TestInstance? Last { get; private set; }

    /// <summary>One stage per limit, each with its pack.</summary>
    public List<StageData> Stages
    {
        get
        {
            var stages = new List<StageData>();
            // With limits [0, 20] and one pack, stage 0 gets that pack and stage 1 an empty list.
            for (var i = 0; i < _stageLimits.Count; i++) stages.Add(new StageData(_stageLimits[i], i < _stagePacks.Count ? [_stagePacks[i]] : []));
            return stages;
        }
    }

    public override ITLEProgressionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        Last = new TestInstance(this, state);

    /// <summary>Answers from the fixed stages; selection, effects and widgets do nothing.</summary>
    public sealed class TestInstance(TestTLEProgression asset, ITLEStateInstance state) : ITLEProgressionInstance
    {
        /// <summary>
        /// Empty accessors satisfy the interface: a handler is accepted and dropped, and the event
        /// is never raised.
        /// </summary>
        public event Action? Inited { add { } remove { } }

        public event Action? ControllerChanged { add { } remove { } }

        private int _score;
        private List<StageData>? _stages;

        /// <summary>
        /// Arguments are this instance, the previous stage index and the new one.
        /// </summary>
        public event Action<ITLEProgressionInstance, int, int>? StageChanged;

        /// <summary>Packs the test marks as received.</summary>
        public HashSet<ProductPack> Received { get; } = new(ReferenceEqualityComparer.Instance);

        public event Action<ITLEProgressionInstance, int>? ScoreChanged { add { } remove { } }

        public event Action<ITLEProgressionInstance, ProductPack.Instance>? RewardGiven { add { } remove { } }

        public int Score
        {
            get => _score;
            set
            {
                // Both indexes come from the same limits, one before and one after the store. With
                // limits [0, 20], going from 5 to 20 reports 0 and 1, while 5 to 19 reports
                // nothing. A falling score is reported too, and a jump over several stages raises
                // one event.
                var previous = CalculateStageIndex(_score);
                _score = value;
                var next = CalculateStageIndex(_score);
                // Raised after the score is stored, so a handler that reads CurrentStageIndex
                // already sees the new stage.
                if (previous != next) StageChanged?.Invoke(this, previous, next);
            }
        }

        public bool IsInited => true;

        public ProgressionType Progression => ProgressionType.SingleCannotComplete;

        public ITLEStateInstance State => state;

        public int ControllerIndex => 0;

        public string ControllerId => "test";

        public bool HasSelectedController => true;

        public ITLEProgressionControllerInstance? Controller => null;

        public IReadOnlyList<ITLEProgressionControllerInstance?> Controllers => [];

        /// <summary>
        /// Null when there are no packs. Otherwise the list is built on first read and kept, so
        /// later reads return the same StageData objects.
        /// </summary>
        public IReadOnlyList<StageData>? StagesData => asset._stagePacks.Count == 0 ? null : _stages ??= asset.Stages;

        public int CurrentStageIndex => CalculateStageIndex(Score);

        public int CurrentLoopIndex => 0;

        public TLEProgressionPresenter? RewardsPresenter => asset._rewardsPresenter;

        public int PopupShowCounter { get; set; }

        public int ReceivedRewardsAmount => 0;

        public int CurrentScore => Score;

        public int MaxScore => asset._stageLimits.Count > 0 ? asset._stageLimits[^1] : 0;

        public int HiScore => Score;

        public bool IsCompleted => false;

        public void SelectController(ControllerSelectionType type)
        {
        }

        public void AddScore(int score) => Score += score;

        public int CalculateStageIndex(int score)
        {
            var index = 0;
            // Runs through all limits and keeps the last one reached. With [0, 20], a score of 20
            // gives 1, as the limit itself counts; a score below the first limit, or an empty
            // list, gives 0.
            for (var i = 0; i < asset._stageLimits.Count; i++)
            {
                if (score >= asset._stageLimits[i]) index = i;
            }

            return index;
        }

        public IReadOnlyList<ProductPack> GetStageRewards(int stageIndex) =>
            stageIndex >= 0 && stageIndex < asset._stagePacks.Count ? [asset._stagePacks[stageIndex]] : [];

        public IReadOnlyDictionary<int, ProductPack> GetPastRewards(int stageIndex) => new Dictionary<int, ProductPack>();

        public IReadOnlyDictionary<int, ProductPack> GetFutureRewards(int stageIndex) => new Dictionary<int, ProductPack>();

        /// <summary>
        /// Matches by reference, so the test must add the very pack object that is asked about, not
        /// an equal copy.
        /// </summary>
        public bool IsRewardReceived(ProductPack pack) => Received.Contains(pack);

        /// <summary>
        /// An index out of range is clamped to the first or last stage. At least one limit is
        /// needed, since Math.Clamp throws when its upper bound is -1.
        /// </summary>
        public int GetRequiredScore(int stageIndex) => asset._stageLimits[Math.Clamp(stageIndex, 0, asset._stageLimits.Count - 1)];

        public void Reset(bool force)
        {
        }

        public void ResetForNewRun()
        {
        }

        public List<BaseEffect> GetEffects(int loopIndex, int stageIndex) => [];

        public List<BaseEffect> GetCurrentEffects() => [];

        public bool HasWidget => false;

        public bool HasSmallWidget => asset._hasSmallWidget;

        public Halvern.TimeLimitedEvents.UI.TLEProgressionWidget? WidgetPrefab => null;

        public Halvern.TimeLimitedEvents.UI.TLEProgressionWidget? WidgetPrefabSmall => null;

        public bool IsBigWidgetLoaded => false;

        public bool IsSmallWidgetLoaded => false;

        public bool IsBigWidgetLoadFailed => false;

        public bool IsSmallWidgetLoadFailed => false;

        public void LoadWidget()
        {
        }

        public void DisposeWidget()
        {
        }

        /// <summary>
        /// Not capped at the last stage: with two stages, 1 gives 2, for which GetStageRewards
        /// returns nothing.
        /// </summary>
        public int GetNextStageIndex(int stageIndex) => stageIndex + 1;

        public int GetScoreDeltaToNextStage(int stageIndex) => 0;
    }
}
