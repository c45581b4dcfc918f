using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Inventory;
using Halvern.Quests;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Reached while the stars the story still asks for, less the stars held, come to at least the required count:
/// enough levels remain for an event that needs them. Judged on the location only; it never ends its state.
/// </summary>
[DataType("TLEConditionEnoughLevelsToComplete")]
public sealed class TLEConditionEnoughLevelsToComplete : TLEConditionAsset
{
    [Setting] private int _requiredLevelsCount = default;

    public int RequiredLevelsCount => _requiredLevelsCount;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, tle, state));

    public sealed class Instance(TLEConditionEnoughLevelsToComplete asset, ITLEInstance tle, ITLEStateInstance state)
        : TLEConditionGenericInstance<TLEConditionEnoughLevelsToComplete, ConditionAgent>(asset, tle, state)
    {
        protected override GameStatesSystem.States State => GameStatesSystem.States.Location;

        protected override ConditionAgent CreateAgent(Instantiator instantiator) => instantiator.InstantiateObject(new ConditionAgent(Asset, TLE));
    }

    public sealed class ConditionAgent : TLEConditionAgent<TLEConditionEnoughLevelsToComplete>
    {
        private readonly CountedItemValueChangedDelegate _onStarsChanged;
        private QuestManager? _questsManager;
        private CountedItem? _stars;
        private SaveGroup? _saveGroup;

        public ConditionAgent(TLEConditionEnoughLevelsToComplete asset, ITLEInstance tle)
            : base(asset, tle) => _onStarsChanged = (_, _) => ReCheck();

        protected override bool ReportsExit => false;

        /// <summary>The stars the story still asks for less the stars held; zero without the quest manager.</summary>
        public int StarsStillNeeded => (_questsManager?.RequiredStarsToComplete ?? 0) - (_stars?.Count ?? 0);

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _questsManager = container.ResolveOptional<QuestManager>();
            _stars = container.ResolveOptional<CountedItem>(CountedItemIds.Stars);
            _saveGroup = container.Resolve<SaveGroup>();
            _saveGroup.Loaded += ReCheckHandler;
            if (_questsManager is not null) _questsManager.CompletionUpdated += ReCheckHandler;
            if (_stars is not null) _stars.CountChanged += _onStarsChanged;
            // Made on a location whose group has already loaded: judge now rather than at the next load.
            if (_saveGroup.IsLoadFinished) ReCheck();
        }

        public override void Dispose()
        {
            if (_saveGroup is not null) _saveGroup.Loaded -= ReCheckHandler;
            if (_questsManager is not null) _questsManager.CompletionUpdated -= ReCheckHandler;
            if (_stars is not null) _stars.CountChanged -= _onStarsChanged;
        }

        protected override bool CheckInternal() => _questsManager is not null && StarsStillNeeded >= Asset.RequiredLevelsCount;

        protected override void DrawKindLines(DebugGuiSystem gui)
        {
            var reached = CanEnter;
            gui.Text(TLEConditionLines.Format("Condition (asset vs runtime): {0} {1} {2}", Asset.RequiredLevelsCount, reached ? "<=" : ">", StarsStillNeeded));
            gui.Text(reached ? "Enough levels to complete event." : "Not enough levels to complete event.");
        }
    }
}
