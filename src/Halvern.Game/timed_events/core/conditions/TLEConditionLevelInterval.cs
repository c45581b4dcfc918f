using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

/// <summary>
/// Lets its state start once per band of main levels: reached while the player's current level lies in a band in
/// which the state never started. The level numbers on which the state started are saved ("ActivatedOnLevels",
/// under the event's, the state's and the condition's names joined by "_"); it never ends the state.
/// </summary>
[DataType("TLEConditionLevelInterval")]
public sealed class TLEConditionLevelInterval : TLEConditionAsset
{
    [Setting] private List<SerializedlevelInterval> _intervals = new();

    public IReadOnlyList<SerializedlevelInterval> Intervals => _intervals ??= new();

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, tle, state));

    public sealed class Instance : TLEReachableConditionInstance<TLEConditionLevelInterval>, ISynchronizable
    {
        private readonly ITLEInstance _tle;
        private readonly ITLEStateInstance _tleState;
        private ILevelPackController? _levelPackController;
        private List<int>? _activationLevels = new();

        public Instance(TLEConditionLevelInterval asset, ITLEInstance tle, ITLEStateInstance state)
            : base(asset)
        {
            _tle = tle;
            _tleState = state;
            state.StateStarted += OnStateStarted;
        }

        /// <summary>The level numbers on which the state started, as read and written.</summary>
        public IReadOnlyList<int> ActivationLevels => _activationLevels ??= new();

        protected override bool IsUnreachable => false;

        /// <summary>The one-based current main level; 0 while none is known.</summary>
        private int CurrentLevel => (_levelPackController?.CurrentLevelInfo?.Index ?? -1) + 1;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _levelPackController = container.ResolveOptional<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
            if (_levelPackController is not null) _levelPackController.CurrentLevelInfoLoaded += _ => ReCheck();
            var saveGroup = container.Resolve<SaveGroup>();
            saveGroup.Loaded += ReCheckHandler;
            saveGroup.RegisterSynchronizable(_tle.Name + "_" + _tleState.Name + "_" + Name, this);
            if (saveGroup.IsLoadFinished) ReCheck();
        }

        // A stored list is taken as it is: repeated or non-positive numbers can only keep a band closed.
        public void Sync(State state) => state.SyncIntList("ActivatedOnLevels", ref _activationLevels, true);

        protected override bool CheckReached()
        {
            var interval = IntervalOf(CurrentLevel);
            return interval is not null && RecordedIn(interval) is null;
        }

        protected override void DrawKindLines(DebugGuiSystem gui)
        {
            var level = CurrentLevel;
            var interval = IntervalOf(level);
            if (interval is null)
            {
                gui.Text("No interval for current levelindex : " + level);
                return;
            }

            if (RecordedIn(interval) is not null)
            {
                gui.Text(TLEConditionLines.Format("State was activated in interval: from {0} to {1}", interval.From, interval.To));
            }
        }

        private SerializedlevelInterval? IntervalOf(int level)
        {
            foreach (var interval in Asset.Intervals)
            {
                if (interval is not null && interval.From <= level && level <= interval.To) return interval;
            }

            return null;
        }

        private int? RecordedIn(SerializedlevelInterval interval)
        {
            foreach (var level in ActivationLevels)
            {
                if (interval.From <= level && level <= interval.To) return level;
            }

            return null;
        }

        private void OnStateStarted(ITLEStateInstance state)
        {
            var level = CurrentLevel;
            _activationLevels ??= new();
            if (!_activationLevels.Contains(level)) _activationLevels.Add(level);
            ReCheck();
        }
    }
}
