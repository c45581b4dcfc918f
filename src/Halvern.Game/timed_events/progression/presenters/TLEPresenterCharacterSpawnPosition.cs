/*
 * Writes a configured spawn position onto a location character as a step of an event's
 * presentation. PresenterInstance listens for the location and holds a SetSpawnPositionDelegate
 * only between its loading and unloading. The delegate is built by the location agent's own
 * instantiator, so that it can resolve that location's characters. Present forwards to whichever
 * delegate is held at that moment.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Location;
using Halvern.Story;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Moves a location character's spawn point; the character keeps it in its save and stands there when it is next
/// loaded, it is not moved at once. Works only while the location is loaded.
/// </summary>
[DataType("TLEPresenterCharacterSpawnPosition")]
public sealed class TLEPresenterCharacterSpawnPosition : TLEProgressionPresenter
{
    [Setting] private CharacterData? _character = default;
    [Setting] private Vector2 _spawnPosition = default;

    public CharacterData? Character => _character;

    public Vector2 SpawnPosition => _spawnPosition;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this));

    public sealed class PresenterInstance(TLEPresenterCharacterSpawnPosition asset) : ITLEProgressionPresenterInstance, IInjectable
    {
        private GameStatesSystem? _gameStatesSystem;
        private SetSpawnPositionDelegate? _delegate;

        public void InjectDependencies(DependencyContainer container)
        {
            _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
            LocationDelegates.Listen(_gameStatesSystem, OnLocationLoaded, OnLocationUnloaded);
        }

        public IEnumerator Present()
        {
            // With no delegate the position is neither written nor kept for a later load, and the
            // routine just waits its frame.
            _delegate?.Present();
            yield return null;
        }

        /// <summary>
        /// An agent without an instantiator leaves the field null, which Present treats like an
        /// unloaded location.
        /// </summary>
        private void OnLocationLoaded(GameStatesAgent? agent) =>
            _delegate = agent?.Instantiator?.InstantiateObject(new SetSpawnPositionDelegate(asset));

        /// <summary>
        /// Dropping the delegate keeps Present from writing to characters of a location that has
        /// gone.
        /// </summary>
        private void OnLocationUnloaded(GameStatesAgent? agent) => _delegate = null;
    }

    /// <summary>Reaches the location's characters.</summary>
    public sealed class SetSpawnPositionDelegate(TLEPresenterCharacterSpawnPosition asset) : IInjectable
    {
        private ILocationCharacters? _characters;

        public void InjectDependencies(DependencyContainer container) => _characters = container.ResolveOptional<ILocationCharacters>();

        public void Present()
        {
            // An unset character, an unresolved character service or a failed search each leave
            // the position untouched without an error.
            if (asset._character is not null && _characters?.Find(asset._character) is { } character) character.SpawnPosition = asset._spawnPosition;
        }
    }
}
