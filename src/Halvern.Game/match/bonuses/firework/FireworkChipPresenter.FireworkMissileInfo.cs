/*
 * Keeps what one missile slot of the firework view needs: references and delays set from outside,
 * the state of the current flight, and objects kept so that a pooled view can fire again with
 * them. The presenter and its step objects drive the slot and write these values; the class itself
 * only works out where the missile is. Rest poses and the smoke's parent are read at injection,
 * then put back when the view is enabled or the smoke is freed.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Routines;
using Halvern.Engine.Rigs;
using Halvern.Global.Utils.Invocation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.Firework;

public sealed partial class FireworkChipPresenter
{
    /// <summary>One missile slot of the view: its take-off delay, the sequence that flies it, its rig and its particles.</summary>
    public sealed class FireworkMissileInfo
    {
        public enum State
        {
            NotLaunched = 0,
            WaitingDelayToLaunch = 1,
            PlayingLaunchAnimation = 2,
            Flying = 3,
            WaitingForAllMissiles = 4,
            FlightFinished = 5,
        }

        [Setting] public float LaunchDelay;
        [Setting] public MovementSequence? Sequence;
        [Setting] public RigPlayer? Animation;
        [Setting] public ParticleEmitter? FlightParticleSystem;
        [Setting] public ParticleEmitter? SmokeParticleSystem;
        /// <summary>
        /// At zero or below, the smoke is freed on the first step of its routine, without a wait.
        /// </summary>
        [Setting] public float SmokeParticleSystemFreeingDelay = 0.5f;

        /// <summary>
        /// A re-target is accepted only while waiting for the delay, playing the launch or flying;
        /// the presenter throws in the other states.
        /// </summary>
        internal State MissileState { get; set; }

        internal Vector3 TargetPosition { get; set; }

        internal IDeferredInvocationHandle? Handle { get; set; }

        /// <summary>
        /// Set at launch and cleared when the finish step begins, so a slot that was not launched
        /// does not hold the view back.
        /// </summary>
        internal Routine? Routine { get; set; }

        internal Routine? SmokeRelease { get; set; }

        internal bool IsFlightFinished { get; set; }

        /// <summary>
        /// Set only while subscribed to the sequence; the delegate itself stays in
        /// KeptFinishedHandler for the next flight.
        /// </summary>
        internal Action<MovementSequence>? FinishedHandler { get; set; }

        // The slot's routine handles and flight-end handler, kept from firing to firing of a pooled view.
        internal Routine? SpentRoutine { get; set; }

        internal Routine? SpentFinish { get; set; }

        internal Routine? SpentSmokeRelease { get; set; }

        internal Action<MovementSequence>? KeptFinishedHandler { get; set; }

        internal MissileRun? Run { get; set; }

        internal FinishRun? FinishRun { get; set; }

        internal SmokeRun? SmokeRun { get; set; }

        internal SecondsWait? LaunchWait { get; set; }

        internal SecondsWait? SmokeWait { get; set; }

        internal Vector3 DefaultLocalPosition { get; set; }

        internal Quaternion DefaultLocalRotation { get; set; }

        internal Quaternion ViewDefaultLocalRotation { get; set; }

        internal Vector3 ViewDefaultLocalScale { get; set; }

        /// <summary>
        /// When this is null or destroyed, the freed smoke object is disposed instead of being put
        /// back.
        /// </summary>
        internal Transform? DefaultSmokeParticleSystemParent { get; set; }

        /// <summary>Where the missile is now: its rig's world position, else its sequence's.</summary>
        internal Vector3 StartPosition => Animation?.Transform.Position ?? Sequence?.Transform.Position ?? Vector3.Zero;
    }
}
