using Halvern.Story;

namespace Halvern.Location.Interaction;

/// <summary>
/// The interaction objects of a location scene by the character they are for, in registration order; objects
/// register while they are enabled. The lists handed out are live.
/// </summary>
public sealed class InteractionObjectSystem
{
    private readonly Dictionary<CharacterData, List<InteractionObject>> _interactionObjects = new(50);

    /// <summary>Appends the object to the character's list (no duplicate check).</summary>
    public void RegisterInteractionObject(CharacterData characterData, InteractionObject interactionObject)
    {
        if (!_interactionObjects.TryGetValue(characterData, out var list)) _interactionObjects[characterData] = list = new List<InteractionObject>(10);
        list.Add(interactionObject);
    }

    /// <summary>Removes the first occurrence from the character's list.</summary>
    public void UnregisterInteractionObject(CharacterData characterData, InteractionObject interactionObject)
    {
        if (_interactionObjects.TryGetValue(characterData, out var list)) list.Remove(interactionObject);
    }

    /// <summary>The character's objects; none when it never registered one (an empty list once its last left).</summary>
    public IReadOnlyList<InteractionObject>? GetInteractionObjects(CharacterData characterData) =>
        _interactionObjects.GetValueOrDefault(characterData);
}
