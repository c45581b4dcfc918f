/*
 * Pays crowns for a won level from the number of failures a shared counter holds at that moment.
 * On activation the instance subscribes to the counter's NeedResetCounter, and deactivation
 * removes the handler. The handler tests the inherited gate, turns failures and difficulty into
 * crowns through CrownsFor, then adds the score, records the crowns and queues the presenter. It
 * only reads the counter.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>Crowns for a won level by the failures the shared <see cref="LevelFailedCounter"/> counted before it.</summary>
[DataType("TLELevelAttemptsGlobalCounterProgressionController")]
public sealed class TLELevelAttemptsGlobalCounterProgressionController : BaseTLELevelProgressionController
{
    [Setting] private int _defaultRewardsCount = 1;
    [Setting] private List<TLELevelAttemptsProgressionController.TLELevelCompleteEffectsDictionariesPerLevelDifficulty> _rewards = new();

    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, tle, tleState, progression));

    /// <summary>The table's crowns for <paramref name="failsCount"/> at <paramref name="difficulty"/>, else the default count.</summary>
    public int CrownsFor(LevelDifficulty? difficulty, int failsCount)
    {
        var entry = TLELevelAttemptsProgressionController.FindEntry(_rewards ??= new(), difficulty);
        // With a table of 0 to 3 and 1 to 2 and a default of 1, a win pays 3 with no failures, 2
        // after one and 1 after two or more. A count listed with 0 crowns pays 0, not the default.
        return entry?.Rewards is { } rewards && rewards.TryGetValue(failsCount, out var crowns) ? crowns : _defaultRewardsCount;
    }

    /// <summary>Scores when the shared counter reports a counted win, before the counter is cleared.</summary>
    public sealed class Instance(TLELevelAttemptsGlobalCounterProgressionController asset, TLE.Instance tle, ITLEStateInstance state, TLEProgression.Instance progression)
        : LevelResultControllerInstance(asset, tle, state, progression), ITLELevelAttemptsProgressionControllerInstance
    {
        private readonly List<int> _crowns = new();
        private LevelFailedCounter? _counter;
        private Action<CurrentLevelInfo>? _onNeedReset;
        private bool _hasCrowns;

        public int CurrentAttemptNumber => (_counter?.FailsCount ?? 0) + 1;

        public IReadOnlyList<int> GrantedCrowns => _crowns;

        public override bool CanShowIncentiveOffer => CanOfferFor(out _) && LossWouldCost(asset.FailScore);

        /// <summary>
        /// No success order and no failure listening: wins reach this instance through the
        /// counter's event instead.
        /// </summary>
        protected override LevelSucceededEventReceivingOrder? SuccessOrder => null;

        protected override bool ListensToFailures => false;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            // The counter may be absent; the instance then subscribes to nothing, and its getters
            // work as if there were 0 failures.
            _counter = container.ResolveOptional<LevelFailedCounter>();
        }

        public int GetCurrentRewardCount(LevelDifficulty? difficulty) => asset.CrownsFor(difficulty, _counter?.FailsCount ?? 0);

        public bool TryGetCompetitionScoreResult(out int score)
        {
            // The list keeps older wins, so the flag is tested too: after a report that paid
            // nothing the result is 0 and false, not the crowns of an earlier win.
            score = _hasCrowns && _crowns.Count > 0 ? _crowns[^1] : 0;
            return _hasCrowns && _crowns.Count > 0;
        }

        protected override void OnActivated()
        {
            if (_counter is null) return;
            // The delegate is kept so that OnDeactivated removes the very one added here.
            _onNeedReset ??= OnNeedResetCounter;
            _counter.NeedResetCounter += _onNeedReset;
        }

        protected override void OnDeactivated()
        {
            if (_counter is not null && _onNeedReset is not null) _counter.NeedResetCounter -= _onNeedReset;
        }

        private void OnNeedResetCounter(CurrentLevelInfo info)
        {
            if (!PassesGate(info.Controller?.Type))
            {
                _hasCrowns = false;
                return;
            }

            // The failure count is read now, since it is lost once the counter is cleared.
            var crowns = GetCurrentRewardCount(info.Level?.Difficulty);
            _hasCrowns = crowns > 0;
            if (!_hasCrowns) return;
            Progression.AddScore(crowns);
            _crowns.Add(crowns);
            QueueMainPresenter(afterWin: true);
        }
    }
}
