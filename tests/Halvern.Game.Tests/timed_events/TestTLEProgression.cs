/*
 * A progression reduced to a score and a table of stages, for tests that need predictable stage
 * answers. The asset holds the limits and packs from its settings, while each instance holds its
 * own score and works out its stage from it on every read. A test reaches the running instance
 * through the asset's Last property and sets the score there.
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

/// <summary>A progression of fixed stages (each from its lower score limit, with one reward pack) whose score the test sets.</summary>
[DataType("TestTLEProgression")]
public sealed class TestTLEProgression : TLEProgression
{
    /// <summary>
    /// Must be in ascending order, since the stage search keeps the last limit reached and MaxScore
    /// reads the last entry.
    /// </summary>
    [Setting] private List<int> _stageLimits = new();
    /// <summary>
    /// Matched to _stageLimits by index.
    /// </summary>
    [Setting] private List<ProductPack> _stagePacks = new();

    /// <summary>
    /// Replaced by each CreateInstance call; an earlier instance keeps its own score but is no
    /// longer reachable from here. Null until the first call.
    /// </summary>
    public TestInstance? Last { get; private set; }

    public override ITLEProgressionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        Last = new TestInstance(this, state);

    /// <summary>Answers from the fixed stages; selection, effects and widgets do nothing.</summary>
    public sealed class TestInstance(TestTLEProgression asset, ITLEStateInstance state) : ITLEProgressionInstance
    {
        /// <summary>
        /// The events have empty accessors, so subscribers are dropped and a score change notifies
        /// nobody; code under test sees it only by reading the properties.
        /// </summary>
        public event Action? Inited { add { } remove { } }

        public event Action? ControllerChanged { add { } remove { } }

        public event Action<ITLEProgressionInstance, int, int>? StageChanged { add { } remove { } }

        public event Action<ITLEProgressionInstance, int>? ScoreChanged { add { } remove { } }

        public event Action<ITLEProgressionInstance, ProductPack.Instance>? RewardGiven { add { } remove { } }

        public int Score { get; set; }

        public bool IsInited => true;

        public ProgressionType Progression => ProgressionType.SingleCannotComplete;

        public ITLEStateInstance State => state;

        public int ControllerIndex => 0;

        public string ControllerId => "test";

        public bool HasSelectedController => true;

        public ITLEProgressionControllerInstance? Controller => null;

        public IReadOnlyList<ITLEProgressionControllerInstance?> Controllers => [];

        public IReadOnlyList<StageData>? StagesData => null;

        public int CurrentStageIndex => CalculateStageIndex(Score);

        public int CurrentLoopIndex => 0;

        public TLEProgressionPresenter? RewardsPresenter => null;

        public int PopupShowCounter { get; set; }

        public int ReceivedRewardsAmount => 0;

        public int CurrentScore => Score;

        public int MaxScore => asset._stageLimits.Count > 0 ? asset._stageLimits[^1] : 0;

        /// <summary>
        /// Follows the score down as well as up; no separate best is kept.
        /// </summary>
        public int HiScore => Score;

        public bool IsCompleted => false;

        public void SelectController(ControllerSelectionType type)
        {
        }

        /// <summary>
        /// Adds without a cap, so the score can pass MaxScore; the stage index then stays at the
        /// last stage.
        /// </summary>
        public void AddScore(int score) => Score += score;

        public int CalculateStageIndex(int score)
        {
            var index = 0;
            for (var i = 0; i < asset._stageLimits.Count; i++)
            {
                // No early exit: later matches overwrite earlier ones. With limits 0, 3, 6 a score
                // of 4 passes 0 and 3 and gives index 1. A score below the first limit, or an
                // empty list, gives 0.
                if (score >= asset._stageLimits[i]) index = i;
            }

            return index;
        }

        /// <summary>
        /// A stage outside the pack list gives an empty list, not an error: with two packs, stage 2
        /// has no reward.
        /// </summary>
        public IReadOnlyList<ProductPack> GetStageRewards(int stageIndex) =>
            stageIndex >= 0 && stageIndex < asset._stagePacks.Count ? [asset._stagePacks[stageIndex]] : [];

        public IReadOnlyDictionary<int, ProductPack> GetPastRewards(int stageIndex) => new Dictionary<int, ProductPack>();

        public IReadOnlyDictionary<int, ProductPack> GetFutureRewards(int stageIndex) => new Dictionary<int, ProductPack>();

        public bool IsRewardReceived(ProductPack pack) => false;

        /// <summary>
        /// Clamped to the known stages, so the index GetNextStageIndex returns after the last stage
        /// still yields the last limit: with limits 0, 3, 6, stage 3 gives 6.
        /// </summary>
        public int GetRequiredScore(int stageIndex) => asset._stageLimits[Math.Clamp(stageIndex, 0, asset._stageLimits.Count - 1)];

        /// <summary>
        /// Leaves Score as it is, as ResetForNewRun does; a test that wants a zero score sets it
        /// itself.
        /// </summary>
        public void Reset(bool force)
        {
        }

        public void ResetForNewRun()
        {
        }

        public List<BaseEffect> GetEffects(int loopIndex, int stageIndex) => [];

        public List<BaseEffect> GetCurrentEffects() => [];

        public bool HasWidget => false;

        public bool HasSmallWidget => false;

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

        public int GetNextStageIndex(int stageIndex) => stageIndex + 1;

        public int GetScoreDeltaToNextStage(int stageIndex) => 0;
    }
}
