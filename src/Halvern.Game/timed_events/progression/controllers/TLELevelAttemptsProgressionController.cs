/*
 * Keeps a saved count of failed attempts and pays crowns for a win from a per-difficulty table
 * looked up by that count. A match load arms a one-shot start handler; the level's start marks an
 * attempt as open, and a failure or a win closes it. An attempt still open at a load is counted
 * there as failed, and a flag stops the later failure notice from counting it again. A win that
 * passes the inherited gate reads the count, sets it to 0, then adds the score and queues the
 * presenter.
 */
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Synchronization;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>Crowns for a won level by the number of failed attempts before the win, per difficulty.</summary>
[DataType("TLELevelAttemptsProgressionController")]
public sealed partial class TLELevelAttemptsProgressionController : BaseTLELevelProgressionController
{
    [Setting] private List<TLELevelCompleteEffectsDictionariesPerLevelDifficulty> _rewards = new();
    [Setting] private TLELevelsProgressionController.LevelDifficultyTypesAllowed _levelDifficulties = new();
    [Setting] private bool _defaultLevelAllowLevel = true;

    public IReadOnlyList<TLELevelCompleteEffectsDictionariesPerLevelDifficulty> Rewards => _rewards ??= new();

    /// <summary>Kept with the asset for the screens; the crowns themselves do not read the difficulty filter.</summary>
    public TLELevelsProgressionController.LevelDifficultyTypesAllowed LevelDifficulties => _levelDifficulties ??= new();

    public bool DefaultLevelAllowLevel => _defaultLevelAllowLevel;

    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, tle, tleState, progression));

    /// <summary>The first entry whose difficulties hold <paramref name="difficulty"/>, or none.</summary>
    public static TLELevelCompleteEffectsDictionariesPerLevelDifficulty? FindEntry(IReadOnlyList<TLELevelCompleteEffectsDictionariesPerLevelDifficulty> rewards,
        LevelDifficulty? difficulty)
    {
        // An unknown difficulty matches no entry, so the attempts table pays nothing for it.
        if (difficulty is null) return null;
        foreach (var entry in rewards)
        {
            // The search ends at the first match: if that entry has no row for 4 failures, a later
            // entry with the same difficulty is not tried. Null entries are passed over.
            if (entry?.Difficulty is { } difficulties && Array.IndexOf(difficulties, difficulty) >= 0) return entry;
        }

        return null;
    }

    /// <summary>Failed attempts to crowns.</summary>
    public sealed class TLELevelCompleteCrownsDictionary : KeyValueList<int, int>;

    public sealed class TLELevelCompleteEffectsDictionariesPerLevelDifficulty
    {
        [Setting] public LevelDifficulty[]? Difficulty;
        [Setting] public TLELevelCompleteCrownsDictionary? Rewards;

        /// <summary>The crowns for <paramref name="failsCount"/>, 0 without an entry.</summary>
        public int CrownsFor(int failsCount) => Rewards is not null && Rewards.TryGetValue(failsCount, out var crowns) ? crowns : 0;
    }

    /// <summary>
    /// Counts the failed attempts of counted levels (saved under the event's name, "_", the state's name and
    /// "_ProgressionControllerAttempts": "_failsCount", "_wasLevelStarted") and pays the crowns of the table at a win,
    /// then counts from 0 again. An attempt left open by a closed game counts once, by whichever of the next match load
    /// and the start-up failure notice comes first.
    /// </summary>
    public sealed class Instance(TLELevelAttemptsProgressionController asset, TLE.Instance tle, ITLEStateInstance state, TLEProgression.Instance progression)
        : LevelResultControllerInstance(asset, tle, state, progression), ITLELevelAttemptsProgressionControllerInstance, ISynchronizable
    {
        public const string NegativeCountWarning = "[TLE] A stored fail count below 0 reads as 0: ";

        private readonly List<int> _crowns = new();
        private int _failsCount;
        /// <summary>
        /// True while an attempt is open. It is saved, so finding it true at a match load shows
        /// that the attempt had no recorded end.
        /// </summary>
        private bool _wasLevelStarted;
        private bool _hasCrowns;
        private bool _isListeningToStart;
        /// <summary>
        /// Links a load that counted the open attempt to the failure notice for the same attempt.
        /// It is held in memory only.
        /// </summary>
        private bool _openAttemptCountedAtLoad;
        private Action? _levelStarted;

        /// <summary>
        /// The saved count hangs on both names: if either changes, the stored data is no longer
        /// found under this key.
        /// </summary>
        public string SaveKey => Tle.Name + "_" + State.Name + "_ProgressionControllerAttempts";

        public int FailsCount => _failsCount;

        public bool WasLevelStarted => _wasLevelStarted;

        /// <summary>The crowns of each won level that gave crowns, in order.</summary>
        public IReadOnlyList<int> GrantedCrowns => _crowns;

        public int CurrentAttemptNumber => _failsCount + 1;

        public override bool CanShowIncentiveOffer => CanOfferFor(out _) && LossWouldCost(asset.FailScore);

        protected override Halvern.Match.Outcome.LevelSucceededEventReceivingOrder? SuccessOrder =>
            Halvern.Match.Outcome.LevelSucceededEventReceivingOrder.TLELevelAttemptsProgressionController;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            container.Resolve<SaveGroup>().RegisterSynchronizable(SaveKey, this);
        }

        public void Sync(Halvern.Synchronization.State state)
        {
            state.SyncInt("_failsCount", ref _failsCount);
            state.SyncBool("_wasLevelStarted", ref _wasLevelStarted);
            // Only a load repairs the value: a stored -3 is logged and becomes 0, which keeps
            // CurrentAttemptNumber at 1 or more.
            if (state is not Halvern.Synchronization.DeserializationState || _failsCount >= 0) return;
            Halvern.Framework.Logging.Logger.Default.LogWarning(NegativeCountWarning + SaveKey);
            _failsCount = 0;
        }

        /// <summary>
        /// Uses the live count, so it shows what a win now would pay; right after a paid win it
        /// already reads the row for 0 failures.
        /// </summary>
        public int GetCurrentRewardCount(LevelDifficulty? difficulty) => FindEntry(asset.Rewards, difficulty)?.CrownsFor(_failsCount) ?? 0;

        public bool TryGetCompetitionScoreResult(out int score)
        {
            // The flag belongs to the latest win, so a win that paid nothing hides the older
            // crowns still in the list.
            score = _hasCrowns && _crowns.Count > 0 ? _crowns[^1] : 0;
            return _hasCrowns && _crowns.Count > 0;
        }

        protected override void OnMatchLoaded(Halvern.GameStatesAgents.GameStatesAgent? agent)
        {
            base.OnMatchLoaded(agent);
            // Without this, a load with no unload before it would add the start handler twice.
            StopListeningToStart();
            if (FailureSystem is not null)
            {
                _levelStarted ??= OnLevelStarted;
                FailureSystem.LevelStarted += _levelStarted;
                _isListeningToStart = true;
            }

            if (!_wasLevelStarted) return;
            // The previous attempt never ended (the game was closed in it): it counts as failed, once.
            _failsCount++;
            // Cleared together with the count, so a further load does not count the same attempt:
            // 2 failures become 3 once, not 4.
            _wasLevelStarted = false;
            _openAttemptCountedAtLoad = true;
        }

        protected override void OnMatchUnloaded(Halvern.GameStatesAgents.GameStatesAgent? agent)
        {
            base.OnMatchUnloaded(agent);
            StopListeningToStart();
        }

        /// <summary>
        /// A level that starts after deactivation must not be marked as an open attempt.
        /// </summary>
        protected override void OnDeactivated() => StopListeningToStart();

        protected override void OnLevelFailed(LevelResult result, LevelPackControllerTypeAsset? type, LevelDifficulty? difficulty)
        {
            // If the load raised the count from 2 to 3, a following GoToNext failure is the same
            // attempt and leaves it at 3. If the notice comes first, it counts here and clears the
            // open mark, so the load adds nothing.
            var alreadyCounted = result == LevelResult.GoToNext && _openAttemptCountedAtLoad;
            _openAttemptCountedAtLoad = false;
            if (!alreadyCounted && PassesGate(type)) _failsCount++;
            _wasLevelStarted = false;
        }

        protected override void OnLevelSucceeded(CurrentLevelInfo info)
        {
            // Closed before the gate is tested, so a won level that does not count is not taken
            // for a failed one at the next load.
            _wasLevelStarted = false;
            _openAttemptCountedAtLoad = false;
            if (!PassesGate(info.Controller?.Type))
            {
                _hasCrowns = false;
                return;
            }

            // Must be read before the count is cleared: a win after 3 failures pays the row for 3,
            // and the next level starts from 0.
            var crowns = FindEntry(asset.Rewards, info.Level?.Difficulty)?.CrownsFor(_failsCount) ?? 0;
            _hasCrowns = crowns > 0;
            _failsCount = 0;
            // A win without crowns has still cleared the count; it only skips the score and the
            // presenter.
            if (!_hasCrowns) return;
            Progression.AddScore(crowns);
            _crowns.Add(crowns);
            QueueMainPresenter(afterWin: true);
        }

        private void OnLevelStarted()
        {
            // The handler removes itself, so only the first start after a match load is taken.
            StopListeningToStart();
            _wasLevelStarted = true;
            // This is a new attempt, so a GoToNext failure from here on counts by itself.
            _openAttemptCountedAtLoad = false;
        }

        private void StopListeningToStart()
        {
            // The flag lets load, unload, start and deactivation all call this in any order; it is
            // cleared even when there is no failure system to unsubscribe from.
            if (_isListeningToStart && FailureSystem is not null && _levelStarted is not null) FailureSystem.LevelStarted -= _levelStarted;
            _isListeningToStart = false;
        }
    }
}
