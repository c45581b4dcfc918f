/*
 * Runs the timed parts of a firing as hand-written enumerators, so that their objects can be
 * started again instead of being made anew. A launched slot runs MissileRun, which ends by
 * starting FinishRun; the landing starts SmokeRun beside it, and the take-off of the releasing
 * slot starts ImpactEndRun. They meet through shared state: the count of missiles in flight and
 * the impact-end handle hold back the finish, and each slot's Routine and SmokeRelease hold back
 * the disposal of the view. Begin must come before each start, since a finished step stays
 * finished.
 */
using System.Collections;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;

namespace Halvern.Match.SpecialChips.Firework;

public sealed partial class FireworkChipPresenter
{
    // The routines of a slot, each one kept object started again at every firing of a pooled view. A step still run by
    // an earlier routine (a view fired again before its last one ended) is not shared: that firing takes a new one.
    private MissileRun RentMissileRun(FireworkMissileInfo missile) =>
        missile.Run is { IsBusy: false } run ? run : missile.Run = new MissileRun(this, missile);

    /// <summary>
    /// Called as the last act of a slot's flight routine, whether that was a MissileRun or the
    /// routine of a re-targeted missile.
    /// </summary>
    private void StartFinish(FireworkMissileInfo missile)
    {
        var finish = missile.FinishRun is { IsBusy: false } kept ? kept : missile.FinishRun = new FinishRun(this, missile);
        finish.Routine = null;
        finish.Begin();
        finish.Routine = missile.SpentFinish = RestartRoutine(Reusable(missile.SpentFinish), finish);
    }

    /// <summary>
    /// Called by EndFlight only for a slot that has smoke; without smoke, SmokeRelease stays null
    /// and the finish has nothing to wait for.
    /// </summary>
    private void StartSmokeRelease(FireworkMissileInfo missile)
    {
        var smoke = missile.SmokeRun is { IsBusy: false } kept ? kept : missile.SmokeRun = new SmokeRun(this, missile);
        smoke.Begin();
        missile.SmokeRelease = missile.SpentSmokeRelease = RestartRoutine(Reusable(missile.SpentSmokeRelease), smoke);
        smoke.Routine = missile.SmokeRelease;
    }

    private void StartImpactEndRelease()
    {
        var release = _impactEndRun is { IsBusy: false } kept ? kept : _impactEndRun = new ImpactEndRun(this);
        release.Begin();
        release.Routine = _spentReleaseImpactEnd = RestartRoutine(Reusable(_spentReleaseImpactEnd), release);
    }

    /// <summary>
    /// State is the case at which the next MoveNext resumes, and -1 means ended. A case that
    /// returns true is resumed later, while "goto case" goes on within the same step, so State must
    /// be right before each return.
    /// </summary>
    internal abstract class KeptStep : IEnumerator
    {
        protected int State;

        public Routine? Routine { get; set; }

        /// <summary>
        /// A step with no handle yet counts as free, as does one whose routine has ended or been
        /// stopped.
        /// </summary>
        public bool IsBusy => Routine is { IsRunning: true };

        public object? Current { get; protected set; }

        public void Begin()
        {
            State = 0;
            Current = null;
        }

        public abstract bool MoveNext();

        /// <summary>
        /// Ends the step rather than rewinding it; only Begin makes it run again.
        /// </summary>
        public void Reset() => State = -1;
    }

    /// <summary>A launched missile: its take-off delay, launch animation, flight and the wait for the other missiles.</summary>
    internal sealed class MissileRun : KeptStep
    {
        private readonly FireworkChipPresenter _owner;
        private readonly FireworkMissileInfo _missile;
        /// <summary>
        /// One delegate for the life of the object, so that the removal in DropCompletion matches
        /// the subscription.
        /// </summary>
        private readonly Action<RigEntry> _onComplete;
        private RigTracks? _tracks;
        private RigEntry? _entry;
        private float _length;
        private float _waited;
        private bool _done;
        private int _index;

        public MissileRun(FireworkChipPresenter owner, FireworkMissileInfo missile)
        {
            _owner = owner;
            _missile = missile;
            // Other clips ending on the same rig are ignored, and once set the flag stays set
            // until the next launch clip.
            _onComplete = e => _done |= ReferenceEquals(e, _entry);
        }

        public MissileRun For(int index)
        {
            // A run stopped in the middle of its launch clip is still subscribed; without this,
            // the next firing would leave that handler behind.
            DropCompletion();
            Begin();
            _index = index;
            return this;
        }

        public override bool MoveNext()
        {
            var missile = _missile;
            var owner = _owner;
            switch (State)
            {
                case 0:
                    missile.MissileState = FireworkMissileInfo.State.WaitingDelayToLaunch;
                    State = 1;
                    if (missile.LaunchDelay > 0f)
                    {
                        // The wait object is made once, but its span is set again here, so a
                        // changed LaunchDelay counts at the next firing.
                        Current = KeptWait(missile.LaunchWait ??= new SecondsWait(0f), missile.LaunchDelay);
                        return true;
                    }

                    goto case 1;
                case 1:
                    missile.MissileState = FireworkMissileInfo.State.PlayingLaunchAnimation;
                    // With no clip name, no tracks or no entry from Play, the launch clip is
                    // skipped and the missile flies in this same step.
                    if (owner._missileLaunchAnimation.Length > 0 && missile.Animation?.Tracks is { } tracks && tracks.Play(0, owner._missileLaunchAnimation, false) is { } entry)
                    {
                        _entry = entry;
                        _length = entry.Duration;
                        _done = false;
                        _waited = 0f;
                        _tracks = tracks;
                        tracks.Completed += _onComplete;
                        State = 2;
                        goto case 2;
                    }

                    goto case 3;
                case 2:
                    // A clip that never reports its end (a track cleared under it) still lets the missile go after its length.
                    if (!_done && _waited <= _length + 0.1f)
                    {
                        // For a clip of 0.5 s and frames of 0.25 s, the checks see 0, 0.25, 0.5
                        // and 0.75; the last is above 0.6, so the fourth check lets the missile
                        // go.
                        _waited += owner.Engine.Time.Delta;
                        Current = null;
                        return true;
                    }

                    DropCompletion();
                    goto case 3;
                case 3:
                    // BeginFlight has raised the count of missiles in flight even when it returns
                    // false, so both ways must reach case 5, which lowers it.
                    if (owner.BeginFlight(_index, missile, rotate: true))
                    {
                        State = 4;
                        goto case 4;
                    }

                    owner.EndFlight(missile);
                    goto case 5;
                case 4:
                    if (!missile.IsFlightFinished)
                    {
                        Current = null;
                        return true;
                    }

                    goto case 5;
                case 5:
                    // Lowered before the wait below, or the missile would wait for itself for
                    // ever. A lone missile takes the count from 0 to 1 at take-off and back to 0
                    // here.
                    owner.SetMissilesInFlight(owner._innerAnimatingMissilesNumber - 1);
                    missile.MissileState = FireworkMissileInfo.State.WaitingForAllMissiles;
                    State = 6;
                    goto case 6;
                case 6:
                    // The count alone is not enough: it can be 0 while a later slot still waits
                    // out its delay. The impact-end handle covers that gap, as it is held until a
                    // moment after the last launched slot takes off. If that slot lands after 0.2
                    // s, it still waits here for the 0.3 s release.
                    if (owner._impactEndHandle is not null || owner._innerAnimatingMissilesNumber > 0)
                    {
                        Current = null;
                        return true;
                    }

                    State = -1;
                    owner.StartFinish(missile);
                    return false;
                default:
                    return false;
            }
        }

        private void DropCompletion()
        {
            if (_tracks is { } tracks) tracks.Completed -= _onComplete;
            _tracks = null;
            _entry = null;
        }
    }

    /// <summary>A missile that has landed waits for its smoke, then the last slot to finish takes the view away.</summary>
    internal sealed class FinishRun(FireworkChipPresenter owner, FireworkMissileInfo missile) : KeptStep
    {
        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    // From here on, this slot no longer counts as flying for the check that the
                    // other slots make below.
                    missile.Routine = null;
                    missile.MissileState = FireworkMissileInfo.State.FlightFinished;
                    State = 1;
                    goto case 1;
                case 1:
                    if (missile.SmokeRelease is not null)
                    {
                        Current = null;
                        return true;
                    }

                    State = -1;
                    // A slot that finds another still busy just ends; the busy one makes the same
                    // check later. Of three slots whose smoke ends one after another, the first
                    // two stop here and the third disposes of the view.
                    foreach (var other in owner._missiles)
                    {
                        if (other.Routine is not null || other.SmokeRelease is not null) return false;
                    }

                    // Two slots may pass the check above in turn, so the flag lets only the first
                    // of them dispose of the view.
                    if (owner._isDisposingSelf) return false;
                    owner._isDisposingSelf = true;
                    owner.Unsubscribe();
                    owner._instantiator?.DisposeGameObject(owner.Owner);
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>A landed missile's smoke, freed after its delay.</summary>
    internal sealed class SmokeRun(FireworkChipPresenter owner, FireworkMissileInfo missile) : KeptStep
    {
        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    State = 1;
                    if (missile.SmokeParticleSystemFreeingDelay > 0f)
                    {
                        Current = KeptWait(missile.SmokeWait ??= new SecondsWait(0f), missile.SmokeParticleSystemFreeingDelay);
                        return true;
                    }

                    goto case 1;
                case 1:
                    State = -1;
                    // This is what FinishRun polls for; until it is null, neither this slot nor
                    // another can take the view away.
                    missile.SmokeRelease = null;
                    owner.ResetSmoke(missile);
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>The firework's impact end, let go a moment after the last launched missile took off.</summary>
    internal sealed class ImpactEndRun(FireworkChipPresenter owner) : KeptStep
    {
        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    State = 1;
                    // The impact end is let go in the step after this wait, through
                    // ReleaseImpactEnd, which clears the handle before unlocking it, so a repeated
                    // call does nothing.
                    Current = KeptWait(owner._releaseImpactEndWait, owner._releaseImpactDelay);
                    return true;
                case 1:
                    State = -1;
                    owner.ReleaseImpactEnd();
                    return false;
                default:
                    return false;
            }
        }
    }
}
