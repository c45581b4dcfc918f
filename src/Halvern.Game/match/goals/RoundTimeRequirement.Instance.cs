using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.LevelDuration;

namespace Halvern.Match.Requirements;

public sealed partial class RoundTimeRequirement
{
    /// <summary>
    /// The level's time, following the level timer: Running (reaching) until the timer ends or <see cref="SetReached"/>,
    /// then Time up (reached) until <see cref="SetExtra"/> grants more. It has no counter and is always stable.
    /// Call order: InjectDependencies, Init (gives the timer its duration, subscribes), Dispose (unsubscribes).
    /// </summary>
    [Halvern.Engine.Assets.DataType("RoundTimeRequirement.Instance")]
    public new sealed class Instance : Requirement.Instance, IInitable
    {
        private readonly RoundTimeRequirement? _requirement;
        private readonly Action _onTimerEnded;
        private readonly Action<float> _onTimerChanged;
        private LevelDurationTimer? _levelDurationTimer;
        private bool _timeIsUp;

        /// <summary>Takes any definition; only a <see cref="RoundTimeRequirement"/> gives it a duration.</summary>
        public Instance(Requirement requirement)
            : base(requirement)
        {
            _requirement = requirement as RoundTimeRequirement;
            _onTimerEnded = OnTimerEnded;
            _onTimerChanged = OnTimerChanged;
        }

        public event Action? TimerStarted
        {
            add => Timer.TimerStarted += value;
            remove => Timer.TimerStarted -= value;
        }

        /// <summary>The whole seconds left, rounded half to even from the timer's notifications.</summary>
        public int TimeLeft { get; set; }

        public override bool IsReached => _timeIsUp;

        public override bool IsReaching => !IsReached;

        public override bool IsStable => true;

        /// <summary>A plain value that nothing sets: the time limitation reports false.</summary>
        public override bool IsEnabled => false;

        /// <summary>A plain value that nothing sets: the time limitation reports 0.</summary>
        public override float NormalizedProgress => 0f;

        /// <summary>Setting stores the value and raises <c>Changed</c> (then <c>Reached</c> when true).</summary>
        public bool TimeIsUp
        {
            get => _timeIsUp;
            set
            {
                _timeIsUp = value;
                OnChanged();
            }
        }

        public int Duration => _requirement?.RequiredCount ?? 0;

        public int PassedTime => Duration - TimeLeft;

        public float PassedNormalizedTime => Timer.PassedNormalizedTime;

        public float RestNormalizedTime => Timer.RestNormalizedTime;

        private LevelDurationTimer Timer => _levelDurationTimer ?? throw new InvalidOperationException($"{nameof(RoundTimeRequirement)} of '{BaseRequirement.Id}' is not injected");

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _levelDurationTimer = container.Resolve<LevelDurationTimer>();
        }

        public void Init()
        {
            Timer.SetLevelDuration(Duration);
            Timer.TimerEnded += _onTimerEnded;
            Timer.TimerChanged += _onTimerChanged;
        }

        public override void Dispose()
        {
            base.Dispose();
            if (_levelDurationTimer is null) return;
            _levelDurationTimer.TimerEnded -= _onTimerEnded;
            _levelDurationTimer.TimerChanged -= _onTimerChanged;
        }

        public override Goals.RequirementHelper? FindHelperChild() => null;

        public override void SetReached() => TimeIsUp = true;

        /// <summary>Grants <paramref name="sec"/> more seconds after the time ran out: not reached any more, and the timer runs again.</summary>
        public void SetExtra(int sec)
        {
            _timeIsUp = false;
            OnChanged();
            Timer.StartExtra(sec);
            OnChanged();
        }

        internal void OnTimerChanged(float timeLeft)
        {
            TimeLeft = (int)Math.Round(timeLeft, MidpointRounding.ToEven);
            OnChanged();
        }

        private void OnTimerEnded() => SetReached();
    }
}
