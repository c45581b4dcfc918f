using System.Collections;
using Halvern.Competitions;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.CompetitionControllers;

/// <summary>
/// Fetches the final results of the state's competition while the state is active: once online, a results request
/// every <c>_completionRequestInterval</c> until the competition is completed, the leaderboard presenter queued on the
/// event while rewards wait. A competition never registered in this interval (not registered or reset) has nothing to
/// finalise: the controller is completed and its routine ends at once, so the state does not wait for ever. While a
/// results request is in flight, up to the presenter's queueing after its answer, the controller is not completed.
/// </summary>
[DataType("TLECompetitionControllerComplete")]
public sealed class TLECompetitionControllerComplete : TLECompetitionController
{
    [Setting] private TimeSpan _completionRequestInterval = TimeSpan.FromSeconds(60);
    [Setting] private TLEProgressionPresenter? _leaderboardPopupPresenter = default;

    public TimeSpan CompletionRequestInterval => _completionRequestInterval;

    public TLEProgressionPresenter? LeaderboardPopupPresenter => _leaderboardPopupPresenter;

    public override ITLECompetitionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, TLEStateBase.Instance state) =>
        instantiator.InstantiateObject(new Instance(this, tle, state));

    public sealed class Instance(TLECompetitionControllerComplete asset, TLE.Instance tle, TLEStateBase.Instance state)
        : TLECompetitionControllerInstance<TLECompetitionControllerComplete>(asset, tle, state)
    {
        private const Competition.State Done = Competitions.Competition.State.Completed | Competitions.Competition.State.NotRegistered
            | Competitions.Competition.State.Reseted;

        private bool _isRequestInFlight;

        // The answer completes the competition before the routine resumes to queue the presenter: until then the state
        // must not leave, or a following state could reset the competition and drop the place reward unseen.
        public override bool IsCompleted => !_isRequestInFlight && (Competition is not { } competition || (competition.State & Done) != 0);

        protected override void OnInjected(DependencyContainer container) => CreatePresenter(container, Asset._leaderboardPopupPresenter);

        protected override void OnRoutineStopped() => _isRequestInFlight = false;

        protected override IEnumerator Run(ICompetitionInstance competition)
        {
            var pause = Pause(Asset._completionRequestInterval);
            while ((competition.State & Done) == 0)
            {
                if (!IsOnline)
                {
                    yield return UntilOnline;
                    continue;
                }

                _isRequestInFlight = true;
                yield return competition.Complete();
                QueuePresenterWhenRewarded(competition, Asset._leaderboardPopupPresenter);
                _isRequestInFlight = false;
                if (competition.State == Competitions.Competition.State.Completed) yield break;
                yield return pause;
            }
        }
    }
}
