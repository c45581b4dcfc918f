/*
 * Turns won and lost levels into progression points, scaled by level difficulty. The asset holds
 * the settings and answers whether a difficulty counts and which multipliers apply to it, while
 * the instance made by CreateInstance reacts to level results. Wins and losses both end in Score,
 * which checks the gate and the difficulty, picks and scales the score, adds it to the progression
 * and then queues the main presenter. Settings are read through the asset at each result, so the
 * instance keeps no copy of them.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>Points for a level won or lost, scaled by the level's difficulty; difficulties can be left out.</summary>
[DataType("TLELevelsProgressionController")]
public sealed partial class TLELevelsProgressionController : BaseTLELevelProgressionController
{
    [Setting] private LevelDifficultyTypesAllowed _levelDifficulties = new();
    [Setting] private bool _defaultLevelAllowLevel = true;
    [Setting] private List<ScoreMultipliersData> _levelDifficultyScoreMultipliers = new();

    public bool IsAllowed(LevelDifficulty? difficulty) => (_levelDifficulties ??= new()).IsAllowed(difficulty, _defaultLevelAllowLevel);

    /// <summary>The first entry for <paramref name="difficulty"/>, or none.</summary>
    public ScoreMultipliersData? FindMultipliers(LevelDifficulty? difficulty)
    {
        foreach (var entry in _levelDifficultyScoreMultipliers ??= new())
        {
            // Compared by reference, so a difficulty matches only the very same object, and a null
            // difficulty matches an entry whose own difficulty is unset. With duplicates the
            // earlier entry in the list wins.
            if (entry is not null && ReferenceEquals(entry.LevelDifficulty, difficulty)) return entry;
        }

        return null;
    }

    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, tle, tleState, progression));

    public sealed class ScoreMultipliersData
    {
        [Setting] private LevelDifficulty? _levelDifficulty = default;
        [Setting] private float _successMultiplier = 1f;
        [Setting] private float _failureMultiplier = 1f;

        public LevelDifficulty? LevelDifficulty => _levelDifficulty;

        public float SuccessMultiplier => _successMultiplier;

        public float FailureMultiplier => _failureMultiplier;
    }

    /// <summary>
    /// Scores each counted level: the success or fail score, times the difficulty's multiplier rounded half to even,
    /// then queues the main presenter (after a win only without unpaid rewards, after a loss always).
    /// </summary>
    public sealed class Instance(TLELevelsProgressionController asset, TLE.Instance tle, ITLEStateInstance state, TLEProgression.Instance progression)
        : LevelResultControllerInstance(asset, tle, state, progression)
    {
        /// <summary>
        /// CanOfferFor has to come first, because info is read only once it has returned true. The
        /// cost check gets the plain fail score, before any difficulty multiplier.
        /// </summary>
        public override bool CanShowIncentiveOffer =>
            CanOfferFor(out var info) && asset.IsAllowed(info!.Level?.Difficulty) && LossWouldCost(asset.FailScore);

        protected override LevelSucceededEventReceivingOrder? SuccessOrder => LevelSucceededEventReceivingOrder.TLELevelsProgressionController;

        /// <summary>A match scene already up counts as just loaded.</summary>
        protected override void OnActivated()
        {
            // An instance activated in the middle of a match would otherwise miss the load, so it
            // is replayed here with the current agent.
            if (GameStates?.CurrentState == GameStatesSystem.States.Match3) OnMatchLoaded(GameStates.CurrentAgent);
        }

        protected override void OnLevelSucceeded(CurrentLevelInfo info) => Score(info.Controller?.Type, info.Level?.Difficulty, won: true);

        protected override void OnLevelFailed(LevelResult result, LevelPackControllerTypeAsset? type, LevelDifficulty? difficulty) =>
            Score(type, difficulty, won: false);

        private void Score(LevelPackControllerTypeAsset? type, LevelDifficulty? difficulty, bool won)
        {
            if (!PassesGate(type) || !asset.IsAllowed(difficulty)) return;
            var score = won ? asset.SuccessScore : asset.FailScore;
            // A difficulty without an entry still scores, just unscaled.
            if (asset.FindMultipliers(difficulty) is { } multipliers)
            {
                var multiplier = won ? multipliers.SuccessMultiplier : multipliers.FailureMultiplier;
                // With a multiplier of 1.5 a score of 3 gives 4.5 and becomes 4, while 5 gives 7.5
                // and becomes 8.
                score = (int)Math.Round(multiplier * score, MidpointRounding.ToEven);
            }

            Progression.AddScore(score);
            QueueMainPresenter(afterWin: won);
        }
    }
}
