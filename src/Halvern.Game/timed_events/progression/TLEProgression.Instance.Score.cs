using Halvern.Framework.Logging;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

public partial class TLEProgression
{
    public sealed partial class Instance
    {
        private readonly Func<BaseTLEProgressionRecord, bool> _isMine;

        /// <summary>
        /// The one entry for points. Nothing happens for 0 or while the state is not active. A positive delta walks up
        /// stage by stage (a looped progression wraps at its last stage), a negative one down; each stage step pushes
        /// or merges a record, raises <see cref="StageChanged"/>, queues the stage's presenters and switches effects.
        /// Points past the maximum are cut (and kept for the next run when the asset asks); the state's competition
        /// receives the whole delta.
        /// </summary>
        public void AddScore(int delta)
        {
            if (delta == 0 || _state.Status != StateStatus.Active || StagesData is null) return;
            var old = _currentScore;
            if (delta < 0) Regress(delta);
            else Progress(delta);
            // The competition gets the points asked for, whatever the walk kept.
            _state.Competition?.AddScore(delta);
            if (_currentScore != old) ScoreChanged?.Invoke(this, _currentScore - old);
            if (_currentScore > _hiScore) _hiScore = _currentScore;
        }

        /// <summary>Silently jumps to the maximum (no records, events or effects); otherwise adds the missing points.</summary>
        public void Complete(bool silent)
        {
            if (StagesData is null) return;
            if (silent) _currentScore = MaxScore;
            else AddScore(MaxScore - _currentScore);
        }

        private void Progress(int delta)
        {
            var stages = StagesData!;
            var last = stages.Count - 1;
            var looped = Asset.ProgressionType == ProgressionType.Looped;
            var previous = CalculateStageIndex(_currentScore);
            var index = previous;
            var remaining = delta;
            var remainingAtWrap = int.MaxValue;
            while (true)
            {
                var next = index + 1;
                if (!looped)
                {
                    next = Math.Clamp(next, 0, last);
                    if (index >= next) break;
                }
                else if (next > last)
                {
                    // A wrap that gained nothing since the last one would repeat for ever on such stages.
                    if (remaining >= remainingAtWrap)
                    {
                        Logger.Default.LogError(Describe() + ": the looped walk wraps without gaining score (looped stage "
                            + Asset.LoopedStageIndex + " of " + stages.Count + " stages); it stops.");
                        break;
                    }

                    remainingAtWrap = remaining;
                    var looped0 = Asset.LoopedStageIndex;
                    StepUp(stages[looped0].RequiredScore, _currentLoopIndex + 1, looped0, ref previous);
                    index = looped0;
                    continue;
                }

                var required = stages[next].RequiredScore;
                if (_currentScore + remaining < required) break;
                remaining = _currentScore + remaining - required;
                StepUp(required, _currentLoopIndex, next, ref previous);
                index = next;
            }

            if (remaining != 0)
            {
                var wanted = _currentScore + remaining;
                var target = Math.Clamp(wanted, 0, MaxScore);
                if (target != _currentScore)
                {
                    PushScoreRecord(target, _currentLoopIndex);
                    _currentScore = target;
                }

                if (Asset.RestoreOverscoreInNextStage) _overScore!.EnqueueOverScore(_tle.Asset.Name, wanted - target);
            }

            _analytics?.SendProgressIncreased(_tle, _state, delta, _currentScore);
        }

        private void StepUp(int score, int loop, int stage, ref int previous)
        {
            PushScoreRecord(score, loop);
            StageChanged?.Invoke(this, previous, stage);
            foreach (var presenter in StagesData![stage].ProgressionPresenters)
            {
                if (presenter is not null) _tle.AddPresenter(presenter);
            }

            ActivateEffects(loop, stage);
            _currentScore = score;
            _currentLoopIndex = loop;
            previous = stage;
        }

        private void Regress(int delta)
        {
            var stages = StagesData!;
            var index = CalculateStageIndex(_currentScore);
            var target = _currentScore + delta;
            var stage = index;
            while (Asset.CanDowngradeStages && stage >= 0 && stages[stage].RequiredScore >= target)
            {
                var required = stages[stage].RequiredScore;
                PushScoreRecord(required, _currentLoopIndex);
                StageChanged?.Invoke(this, index, stage);
                foreach (var presenter in stages[index].RegressionPresenters)
                {
                    if (presenter is not null) _tle.AddPresenter(presenter);
                }

                ActivateEffects(_currentLoopIndex, stage);
                _currentScore = required;
                index = stage;
                stage--;
            }

            if (_currentScore == target) return;
            var floor = Asset.CanDowngradeStages || index < 0 ? 0 : stages[index].RequiredScore;
            var clamped = Math.Clamp(target, floor, MaxScore);
            if (clamped == _currentScore) return;
            PushScoreRecord(clamped, _currentLoopIndex);
            _currentScore = clamped;
        }

        private void PushScoreRecord(int score, int loop)
        {
            if (Asset.PushProgressionRecord)
            {
                var record = _instantiator!.InstantiateObject(new TLEProgressionRecord(_tle));
                record.SetForceImportant(Asset.IsRecordsForceImportant);
                HandleRecord(record, score, loop);
            }

            if (Asset.PushDynamicButtonsProgressionRecord) HandleRecord(_instantiator!.InstantiateObject(new TLEProgressionDynamicButtonsRecord(_tle)), score, loop);
        }

        /// <summary>
        /// Pushes the first record of its kind; after an important one pushes again; otherwise merges into the last one,
        /// or, when the change returns to where the last one started, drops the oldest of its kind instead.
        /// </summary>
        private void HandleRecord<T>(T record, int score, int loop)
            where T : BaseTLEProgressionRecord
        {
            var last = _tle.LastRecord<T>(_isMine);
            if (last is null)
            {
                record.Initialize(_currentScore, score, _currentLoopIndex, loop, this, Asset.IsSecondary);
                _tle.PushRecord(record);
                return;
            }

            record.Initialize(last.NextScore, score, last.NextLoopIndex, loop, this, Asset.IsSecondary);
            if (last.IsImportant)
            {
                _tle.PushRecord(record);
            }
            else if (last.PreviousScore != record.NextScore)
            {
                last.Merge(record);
            }
            else if (_tle.FirstRecord<T>(_isMine) is { } oldest)
            {
                _tle.RemoveRecord(oldest);
            }
        }

        private void RemoveOwnRecords()
        {
            _tle.ClearRecords<TLEProgressionRecord>(_isMine);
            _tle.ClearRecords<TLEProgressionDynamicButtonsRecord>(_isMine);
        }
    }
}
