using Halvern.Engine.Objects;

namespace Brookvane.Modules.Global.UI;

/// <summary>
/// Scene objects of other scenes by a string id (the target a reward flies to). The latest registration of an id wins:
/// adding an identifier first removes every one with the same id (ordinal equality).
/// </summary>
public sealed class GameObjectIdentifierContainer : Component
{
    private readonly List<GameObjectIdentifier> _identifiers = new();

    public void Add(GameObjectIdentifier identifier)
    {
        _identifiers.RemoveAll(i => string.Equals(i.Id, identifier.Id, StringComparison.Ordinal));
        _identifiers.Add(identifier);
    }

    /// <summary>Removes that identifier (by identity); a later registration of its id stays.</summary>
    public void Remove(GameObjectIdentifier identifier)
    {
        for (var i = 0; i < _identifiers.Count; i++)
        {
            if (ReferenceEquals(_identifiers[i], identifier))
            {
                _identifiers.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The scene object of the first identifier whose id is <paramref name="id"/>, or none.</summary>
    public SceneObject? Get(string id)
    {
        foreach (var identifier in _identifiers)
        {
            if (string.Equals(identifier.Id, id, StringComparison.Ordinal)) return identifier.Owner;
        }

        return null;
    }
}
