/*
 * Resolves the location's characters at injection, but looks the configured character up only when
 * the command runs, so the position goes to whichever instance the location holds at that moment.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Location;
using Halvern.Story;

namespace Halvern.Quests;

/// <summary>Moves a location character's spawn point, on both paths; a character not on the location is logged and skipped.</summary>
public sealed class SetCharacterSpawnPositionCommand : Command
{
    [Setting] private CharacterData? _character;
    [Setting] private Vector2 _spawnPosition;

    private ILocationCharacters? _characters;

    public CharacterData? Character { get => _character; set => _character = value; }

    public Vector2 SpawnPosition { get => _spawnPosition; set => _spawnPosition = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _characters = container.ResolveOptional<ILocationCharacters>();
    }

    protected override void DoInternal()
    {
        // An unset character, an unresolved character service and a failed lookup all end in the
        // same error; with no character set, the name in it is blank.
        if (_character is not null && _characters?.Find(_character) is { } character) character.SpawnPosition = _spawnPosition;
        else Engine.Log.Error("[SetCharacterSpawnPositionCommand] '" + Owner.Name + "' finds no character " + _character?.Name + " on the location.", this);
        // Reached after the error as well, so a missing character still reports the command as
        // done.
        Completed();
    }

    protected override void DoInternalSilent() => DoInternal();
}
