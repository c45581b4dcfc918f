/*
 * Answers what one event state's progression has reached: its score, loop, controller, stages,
 * rewards and effects. The current stage is not stored; each read searches the selected
 * controller's stage list for the score, so a changed score shows at once in stage, completion and
 * effects. The selection is held twice, as an index used for lookups and as an id, and only the id
 * is saved. Sync carries the saved fields both ways and lets MendLoadedValues run after a load.
 * Stage queries take one of two routes without a selection: those on StagesData give a neutral
 * answer, those on RequireStages throw.
 */
using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

public partial class TLEProgression
{
    /// <summary>
    /// The runtime progression of one state. Saved under the event's name, "_", the state's name and "_Progression"
    /// (or "_SecondaryProgression"). Points count only while the state is active; the selected controller's stage
    /// list gives every stage question, and members that need stages answer none, -1 or 0 without a controller.
    /// </summary>
    public sealed partial class Instance : ITLEProgressionInstance, ISynchronizable, IEffectDurationProvider, IStateInitializationHandler, IInjectable
    {
        private readonly TLE.Instance _tle;
        private readonly ITLEStateInstance _state;
        private readonly List<ITLEProgressionControllerInstance?> _controllers = new();
        /// <summary>
        /// Keyed by reference, so two effects that compare equal still hold an entry each.
        /// </summary>
        private readonly Dictionary<BaseEffect, IDisposable> _activeEffects = new(ReferenceEqualityComparer.Instance);
        private readonly List<BaseEffect> _effectsScratch = new();
        private readonly Dictionary<int, ProductPack> _rewardsScratch = new();
        /// <summary>
        /// Nullable because Sync hands the field over by ref; the code reads it through Pool, which
        /// puts an empty list in place of null.
        /// </summary>
        private List<int>? _controllersSelectionPool = new();
        private List<ProductPack?>? _receivedPacks = new();
        /// <summary>
        /// Indexes both _controllers and Asset.ControllersData, so the two lists must keep the same
        /// order; -1 stands for no selection.
        /// </summary>
        private int _selectedIndex = -1;
        private string _controllerId = "";
        private int _currentScore;
        private int _hiScore;
        private int _currentLoopIndex;
        private int _popupShowCounter;

        public Instance(TLEProgression asset, TLE.Instance tle, ITLEStateInstance state)
        {
            ArgumentNullException.ThrowIfNull(asset);
            ArgumentNullException.ThrowIfNull(tle);
            ArgumentNullException.ThrowIfNull(state);
            Asset = asset;
            _tle = tle;
            _state = state;
            // Accepts only items whose secondary flag equals this asset's, which keeps a primary
            // and a secondary progression apart.
            _isMine = r => r.IsSecondaryProgression == Asset.IsSecondary;
        }

        public event Action? Inited;

        public event Action? ControllerChanged;

        public event Action<ITLEProgressionInstance, int, int>? StageChanged;

        public event Action<ITLEProgressionInstance, int>? ScoreChanged;

        public event Action<ITLEProgressionInstance, ProductPack.Instance>? RewardGiven;

        public TLEProgression Asset { get; }

        public TLE.Instance EventInstance => _tle;

        public bool IsInited { get; private set; }

        public ProgressionType Progression => Asset.ProgressionType;

        public ITLEStateInstance State => _state;

        public int ControllerIndex => _selectedIndex;

        public string ControllerId => _controllerId;

        public bool HasSelectedController => _selectedIndex >= 0;

        /// <summary>
        /// Can be null although HasSelectedController is true, since the list may hold null
        /// entries.
        /// </summary>
        public ITLEProgressionControllerInstance? Controller => _selectedIndex >= 0 ? _controllers[_selectedIndex] : null;

        public IReadOnlyList<ITLEProgressionControllerInstance?> Controllers => _controllers;

        public IReadOnlyList<StageData>? StagesData => _selectedIndex >= 0 ? Asset.ControllersData[_selectedIndex].StagesData : null;

        public int CurrentStageIndex => CalculateStageIndex(_currentScore);

        public int CurrentLoopIndex => _currentLoopIndex;

        public TLEProgressionPresenter? RewardsPresenter => Asset.RewardsPresenter;

        public int PopupShowCounter
        {
            get => _popupShowCounter;
            set => _popupShowCounter = value;
        }

        public int ReceivedRewardsAmount => ReceivedPacks.Count;

        public int CurrentScore => _currentScore;

        public int HiScore => _hiScore;

        /// <summary>
        /// The last requirement is the highest because the list never decreases. Throws without a
        /// selected controller.
        /// </summary>
        public int MaxScore => RequireStages()[^1].RequiredScore;

        public bool CanDowngradeStages => Asset.CanDowngradeStages;

        public IReadOnlyList<int> ControllersSelectionPool => Pool;

        public IReadOnlyList<ProductPack?> ReceivedPackList => ReceivedPacks;

        public bool IsCompleted
        {
            // Other progression types never complete. Without a controller the answer is true.
            // With requirements 0, 10 and 30, a score of 29 gives stage 1 and is not complete; 30
            // gives stage 2, the last, and is.
            get
            {
                if (Asset.ProgressionType != ProgressionType.SingleCanComplete) return false;
                if (StagesData is not { } stages) return true;
                return CurrentStageIndex >= stages.Count - 1;
            }
        }

        /// <summary>Effects of the progression last as long as its state has left.</summary>
        public TimeSpan EffectDuration => _state.TimeToFinish;

        /// <summary>
        /// Assigns the new list to the field rather than just returning it, so that items added
        /// through the property are kept.
        /// </summary>
        private List<int> Pool => _controllersSelectionPool ??= new();

        private List<ProductPack?> ReceivedPacks => _receivedPacks ??= new();

        /// <summary>A binary search: requirements never decrease along the list.</summary>
        public int CalculateStageIndex(int score)
        {
            if (_selectedIndex < 0) return -1;
            var stages = Asset.ControllersData[_selectedIndex].StagesData;
            int low = 0, high = stages.Count - 1, index = -1;
            // Stages up to index are known to be reached and those above high are not. On equality
            // the search goes on to the right, so the last of several equal requirements wins: for
            // 0, 10, 10, 30 and score 10 it tries 1, 2 and 3 and returns 2. A score below the
            // first requirement leaves -1.
            while (low <= high)
            {
                var middle = (low + high) >> 1;
                if (stages[middle].RequiredScore <= score)
                {
                    index = middle;
                    low = middle + 1;
                }
                else
                {
                    high = middle - 1;
                }
            }

            return index;
        }

        /// <summary>
        /// Gives the whole pack list of the stage, while the past and future lookups take only its
        /// first pack.
        /// </summary>
        public IReadOnlyList<ProductPack> GetStageRewards(int stageIndex) =>
            StagesData is { } stages && stageIndex >= 0 && stageIndex < stages.Count ? stages[stageIndex].Rewards : [];

        /// <summary>
        /// Includes stageIndex itself and is keyed by stage index; stages without a pack have no
        /// entry. An index past the end is cut to the last stage, a negative one gives an empty
        /// result.
        /// </summary>
        public IReadOnlyDictionary<int, ProductPack> GetPastRewards(int stageIndex)
        {
            var stages = RequireStages();
            var result = new Dictionary<int, ProductPack>();
            for (var i = Math.Min(stageIndex, stages.Count - 1); i >= 0; i--)
            {
                if (stages[i].RewardPack is { } pack) result[i] = pack;
            }

            return result;
        }

        /// <summary>
        /// Starts one after stageIndex, so together with GetPastRewards it covers each stage once.
        /// For -1 it starts at stage 0.
        /// </summary>
        public IReadOnlyDictionary<int, ProductPack> GetFutureRewards(int stageIndex)
        {
            var stages = RequireStages();
            var result = new Dictionary<int, ProductPack>();
            for (var i = Math.Max(stageIndex + 1, 0); i < stages.Count; i++)
            {
                if (stages[i].RewardPack is { } pack) result[i] = pack;
            }

            return result;
        }

        public bool IsRewardReceived(ProductPack pack) => ReceivedPacks.Contains(pack);

        /// <summary>
        /// Out-of-range indexes are clamped: -1 reads the first stage, one past the end reads the
        /// last.
        /// </summary>
        public int GetRequiredScore(int stageIndex)
        {
            var stages = RequireStages();
            return stages[Math.Clamp(stageIndex, 0, stages.Count - 1)].RequiredScore;
        }

        /// <summary>
        /// After the last stage the walk goes on at the looped stage. With four stages and looped
        /// stage 1, 2 leads to 3 and 3 leads to 1; -1 leads to 0.
        /// </summary>
        public int GetNextStageIndex(int stageIndex) => stageIndex + 1 < RequireStages().Count && stageIndex + 1 >= 0 ? stageIndex + 1 : Asset.LoopedStageIndex;

        public int GetScoreDeltaToNextStage(int stageIndex)
        {
            var next = GetNextStageIndex(stageIndex);
            // A smaller next index means the walk wrapped, and a plain difference would be
            // negative. The looped stage then takes the place of the last one: with requirements
            // 0, 10, 30, 60 and looped stage 1, stage 3 yields 30 - 10 = 20, not 10 - 60.
            if (next < stageIndex)
            {
                stageIndex = next;
                next = GetNextStageIndex(next);
            }

            return GetRequiredScore(next) - GetRequiredScore(stageIndex);
        }

        public List<BaseEffect> GetCurrentEffects() => GetEffects(_currentLoopIndex, CurrentStageIndex);

        public List<BaseEffect> GetEffects(int loopIndex, int stageIndex)
        {
            var result = new List<BaseEffect>();
            CollectEffects(loopIndex, stageIndex, result);
            return result;
        }

        /// <summary>
        /// The strings are the keys of the saved values; renaming one cuts existing saves off from
        /// that value.
        /// </summary>
        public void Sync(State state)
        {
            state.SyncString("ControllerId", ref _controllerId, "");
            state.SyncInt("CurrentScore", ref _currentScore, 0);
            state.SyncInt("HiScore", ref _hiScore, 0);
            state.SyncInt("CurrentLoopIndex", ref _currentLoopIndex, 0);
            state.SyncIntList("ControllersSelectionPool", ref _controllersSelectionPool, true);
            state.SyncObjectList("ReceivedPacks", ref _receivedPacks, _packSynchronizer!);
            state.SyncInt("PopupShowCounter", ref _popupShowCounter, 0);
            // Runs last, when all the fields above have been read, and is left out when saving.
            if (state is DeserializationState) MendLoadedValues();
        }

        /// <summary>
        /// Empties result first, so a caller can pass the same list again and again.
        /// </summary>
        private void CollectEffects(int loopIndex, int stageIndex, List<BaseEffect> result)
        {
            result.Clear();
            foreach (var data in Asset.ProgressionEffects)
            {
                if (!data.Holds(loopIndex)) continue;
                foreach (var effect in data.Effects)
                {
                    if (effect is not null) result.Add(effect);
                }
            }

            // Leaves only after the progression-wide effects were added; these hold for the loop
            // even when no stage is reached or no controller is selected.
            if (StagesData is not { } stages || stageIndex < 0 || stageIndex >= stages.Count) return;
            foreach (var effect in stages[stageIndex].Effects)
            {
                if (effect is not null) result.Add(effect);
            }
        }

        /// <summary>
        /// Turns a missing selection into an exception that names the progression and its event,
        /// instead of a null reference further on.
        /// </summary>
        private IReadOnlyList<StageData> RequireStages() =>
            StagesData ?? throw new InvalidOperationException("Progression " + Asset.Id + " of event " + _tle.Name + " has no selected controller.");

        private string Describe() => "[TLE] Progression " + SaveKey;
    }
}
