/*
 * Keeps one character per definition: Add and Remove, callable only inside the assembly, change
 * the one private dictionary, and the public members and the interface lookup read that same live
 * dictionary.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Halvern.Story;

namespace Halvern.Location.Characters;

/// <summary>
/// The location's characters by their definition: a read-only dictionary that the characters fill themselves. A
/// second character with the same data is refused with one error naming both objects; the first stays.
/// </summary>
public sealed class LocationCharacters : IReadOnlyDictionary<CharacterData, Character>, ILocationCharacters
{
    private readonly Dictionary<CharacterData, Character> _characters = [];
    /// <summary>
    /// May be null; the duplicate error then goes to the log of the refused character's own engine.
    /// </summary>
    private readonly Halvern.Engine.Logging.EngineLog? _log;

    public LocationCharacters(Halvern.Engine.Logging.EngineLog? log = null) => _log = log;

    /// <summary>
    /// A character without data is skipped silently, and adding the registered one again changes
    /// nothing, so repeated calls are harmless.
    /// </summary>
    internal void Add(Character character)
    {
        if (character.Data is not { } data) return;
        if (_characters.TryGetValue(data, out var first))
        {
            if (ReferenceEquals(first, character)) return;
            (_log ?? character.Engine.Log).Error(
                $"[Characters] '{character.Owner.Name}' is a second character of '{((Halvern.Engine.Assets.DataAsset)data).Name}' after '{first.Owner.Name}'; the first stays.", character);
            return;
        }
        _characters[data] = character;
    }

    /// <summary>
    /// The reference check keeps a refused duplicate from evicting the first character when it is
    /// removed. The key is read from Data again, so Data must still be the definition used in Add.
    /// </summary>
    internal void Remove(Character character)
    {
        if (character.Data is { } data && _characters.TryGetValue(data, out var registered) && ReferenceEquals(registered, character)) _characters.Remove(data);
    }

    /// <summary>
    /// Throws KeyNotFoundException for a definition with no registered character; TryGetValue and
    /// Find report absence without throwing.
    /// </summary>
    public Character this[CharacterData key] => _characters[key];

    public IEnumerable<CharacterData> Keys => _characters.Keys;

    public IEnumerable<Character> Values => _characters.Values;

    public int Count => _characters.Count;

    public bool ContainsKey(CharacterData key) => _characters.ContainsKey(key);

    public bool TryGetValue(CharacterData key, [MaybeNullWhen(false)] out Character value) => _characters.TryGetValue(key, out value);

    /// <summary>
    /// Runs over the live dictionary, so adding a character inside the loop makes its next step
    /// throw.
    /// </summary>
    public IEnumerator<KeyValuePair<CharacterData, Character>> GetEnumerator() => _characters.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Gives null when no character is registered for the definition.
    /// </summary>
    ILocationCharacter? ILocationCharacters.Find(CharacterData data) => _characters.GetValueOrDefault(data);
}
