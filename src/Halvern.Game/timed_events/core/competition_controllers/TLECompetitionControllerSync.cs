using System.Collections;
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.CompetitionControllers;

/// <summary>
/// Keeps the state's competition in sync while the state is active: once online, a sync every <c>_syncRequestInterval</c>
/// (a frame's wait when the competition is not idle and sends nothing), a registration at once when the backend no
/// longer finds the player in the group, and the leaderboard presenter queued on the event while rewards wait.
/// Completed except from the sending of a sync to the end of its handling.
/// </summary>
[DataType("TLECompetitionControllerSync")]
public sealed class TLECompetitionControllerSync : TLECompetitionController
{
    [Setting] private TimeSpan _syncRequestInterval = TimeSpan.FromSeconds(60);
    [Setting] private TLEProgressionPresenter? _leaderboardPopupPresenter = default;

    public TimeSpan SyncRequestInterval => _syncRequestInterval;

    public TLEProgressionPresenter? LeaderboardPopupPresenter => _leaderboardPopupPresenter;

    public override ITLECompetitionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, TLEStateBase.Instance state) =>
        instantiator.InstantiateObject(new Instance(this, tle, state));

    public sealed class Instance(TLECompetitionControllerSync asset, TLE.Instance tle, TLEStateBase.Instance state)
        : TLECompetitionControllerInstance<TLECompetitionControllerSync>(asset, tle, state)
    {
        private bool _isSyncInFlight;

        public override bool IsCompleted => !_isSyncInFlight;

        protected override void OnInjected(DependencyContainer container) => CreatePresenter(container, Asset._leaderboardPopupPresenter);

        protected override void OnRoutineStopped() => _isSyncInFlight = false;

        protected override IEnumerator Run(ICompetitionInstance competition)
        {
            var pause = Pause(Asset._syncRequestInterval);
            while (true)
            {
                if (!IsOnline)
                {
                    yield return UntilOnline;
                    continue;
                }

                _isSyncInFlight = true;
                var sync = competition.Sync();
                yield return sync;
                if (sync?.Status == CompetitionRequestSync.RequestStatus.LeaderboardIsNotInGroup) yield return competition.Register();
                _isSyncInFlight = false;
                QueuePresenterWhenRewarded(competition, Asset._leaderboardPopupPresenter);
                yield return pause;
            }
        }
    }
}
