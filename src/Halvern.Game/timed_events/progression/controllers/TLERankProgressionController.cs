using Halvern.Competitions;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>Points for a win or a loss, scaled by the league of the progression's current stage.</summary>
[DataType("TLERankProgressionController")]
public sealed class TLERankProgressionController : BaseTLELevelProgressionController
{
    [Setting] private StageToCompetitionLeagueMap _leagueMap = new();

    public StageToCompetitionLeagueMap LeagueMap => _leagueMap ??= new();

    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, tle, tleState, progression));

    /// <summary>A win adds the success score times the league's progression modifier, a loss takes the fail score times its regression modifier; the main presenter is never queued.</summary>
    public sealed class Instance(TLERankProgressionController asset, TLE.Instance tle, ITLEStateInstance state, TLEProgression.Instance progression)
        : LevelResultControllerInstance(asset, tle, state, progression)
    {
        public override bool CanShowIncentiveOffer => false;

        protected override LevelSucceededEventReceivingOrder? SuccessOrder => LevelSucceededEventReceivingOrder.RankEventPrgoression;

        protected override void OnLevelSucceeded(CurrentLevelInfo info)
        {
            if (!PassesGate(info.Controller?.Type)) return;
            Progression.AddScore(asset.SuccessScore * (League?.ProgressionModifier ?? 1));
        }

        protected override void OnLevelFailed(LevelResult result, LevelPackControllerTypeAsset? type, LevelDifficulty? difficulty)
        {
            if (!PassesGate(type)) return;
            Progression.AddScore(-(asset.FailScore * (League?.RegressionModifier ?? 1)));
        }

        private CompetitionLeague? League => asset.LeagueMap.GetLeague(Progression.CurrentStageIndex);
    }
}
