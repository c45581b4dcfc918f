using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Framework.Lifetime;
using Halvern.Match.LevelDuration;

namespace Halvern.Match.Requirements;

public sealed partial class RoundTimeRequirement
{
    /// <summary>
    /// The level's time, following the level timer: Running (reaching) until the timer ends or <see cref="SetReached"/>,
    /// then Time up (reached) until <see cref="SetExtra"/> grants more. It has no counter and is always stable.
    /// Seconds granted to the counted item "ExtraTime" reach the level as extra time: the item is emptied into
    /// <see cref="SetExtra"/> (after the time ran out) or into the time still left, as the "Moves" item's moves reach
    /// the moves limitation.
    /// Call order: InjectDependencies, Init (gives the timer its duration, subscribes), Dispose (unsubscribes).
    /// </summary>
    [Halvern.Engine.Assets.DataType("RoundTimeRequirement.Instance")]
    public new sealed class Instance : Requirement.Instance, IInitable
    {
        private readonly RoundTimeRequirement? _requirement;
        private readonly Action _onTimerEnded;
        private readonly Action<float> _onTimerChanged;
        private readonly CountedItemValueChangedDelegate _onExtraTimeChanged;
        private LevelDurationTimer? _levelDurationTimer;
        private CountedItem? _extraTimeItem;
        private bool _timeIsUp;

        /// <summary>Takes any definition; only a <see cref="RoundTimeRequirement"/> gives it a duration.</summary>
        public Instance(Requirement requirement)
            : base(requirement)
        {
            _requirement = requirement as RoundTimeRequirement;
            _onTimerEnded = OnTimerEnded;
            _onTimerChanged = OnTimerChanged;
            _onExtraTimeChanged = OnExtraTimeChanged;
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
            var items = container.ResolveOptional<List<CountedItem>>();
            _extraTimeItem = items?.Find(i => i.ItemId == CountedItemIds.ExtraTime);
            if (_extraTimeItem is not null) _extraTimeItem.CountChanged += _onExtraTimeChanged;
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
            if (_extraTimeItem is not null) _extraTimeItem.CountChanged -= _onExtraTimeChanged;
            _extraTimeItem = null;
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

        // The whole count is taken at once; while the time still runs it is added to what is left.
        private void OnExtraTimeChanged(int current, int previous)
        {
            if (current <= 0 || _levelDurationTimer is null || !_extraTimeItem!.TrySpend(current, GamePlace.InGame)) return;
            SetExtra(_timeIsUp ? current : _levelDurationTimer.RestSeconds + current);
        }
    }
}
