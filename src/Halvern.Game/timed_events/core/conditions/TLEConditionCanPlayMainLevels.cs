/*
 * Lets an event state run while the level pack selection still offers a pack of the asset's kind.
 * The instance binds the condition to the location state and supplies the agent that does the
 * judging there. The agent subscribes to three sources at injection, each leading to ReCheck,
 * which calls CheckInternal unless an override is set. Dispose takes the same subscriptions back,
 * so a source added in one method needs its counterpart in the other.
 */
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Levels;
using Halvern.Location;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>Reached while a level pack of the given kind can still be played; judged on the location only.</summary>
[DataType("TLEConditionCanPlayMainLevels")]
public sealed class TLEConditionCanPlayMainLevels : TLEConditionAsset
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset = default;

    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset => _levelPackControllerTypeAsset;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, tle, state));

    public sealed class Instance(TLEConditionCanPlayMainLevels asset, ITLEInstance tle, ITLEStateInstance state)
        : TLEConditionGenericInstance<TLEConditionCanPlayMainLevels, ConditionAgent>(asset, tle, state)
    {
        protected override GameStatesSystem.States State => GameStatesSystem.States.Location;

        /// <summary>
        /// Going through the instantiator gets the agent its dependencies; a bare constructor call
        /// would leave it without subscriptions or a selection system.
        /// </summary>
        protected override ConditionAgent CreateAgent(Instantiator instantiator) => instantiator.InstantiateObject(new ConditionAgent(Asset, TLE));
    }

    public sealed class ConditionAgent(TLEConditionCanPlayMainLevels asset, ITLEInstance tle) : TLEConditionAgent<TLEConditionCanPlayMainLevels>(asset, tle)
    {
        private DefaultLevelPackSelectionSystem? _levelPackSelection;
        private SaveGroup? _saveGroup;
        private GameStatesSystem? _gameStatesSystem;
        private Action<GameStatesAgent?>? _onLocationActivated;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _levelPackSelection = container.ResolveOptional<DefaultLevelPackSelectionSystem>();
            // The selection system is optional; without it CheckInternal answers false, while the
            // other two sources still trigger re-checks.
            if (_levelPackSelection is not null) _levelPackSelection.AvailabilityUpdated += ReCheckHandler;
            _saveGroup = container.Resolve<SaveGroup>();
            _saveGroup.Loaded += ReCheckHandler;
            _gameStatesSystem = container.Resolve<GameStatesSystem>();
            // The delegate is kept in a field because removal needs the same one; a new lambda in
            // Dispose would not match it.
            _onLocationActivated = _ => ReCheck();
            _gameStatesSystem.AddStateActivatedListener(GameStatesSystem.States.Location, _onLocationActivated);
        }

        public override void Dispose()
        {
            // The null checks let Dispose run on an agent that was never injected.
            if (_levelPackSelection is not null) _levelPackSelection.AvailabilityUpdated -= ReCheckHandler;
            if (_saveGroup is not null) _saveGroup.Loaded -= ReCheckHandler;
            if (_gameStatesSystem is not null && _onLocationActivated is not null)
            {
                _gameStatesSystem.RemoveStateActivatedListener(GameStatesSystem.States.Location, _onLocationActivated);
            }
        }

        /// <summary>
        /// A missing selection system counts as no pack available, so entry is refused and, as this
        /// kind reports exit, the state may end.
        /// </summary>
        protected override bool CheckInternal() => _levelPackSelection?.IsLevelPackAvailable(Asset.LevelPackControllerTypeAsset) ?? false;
    }
}
