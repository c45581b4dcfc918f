using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Halvern.Framework.DI;
using Halvern.Location.Characters;
using Halvern.Story;

namespace Halvern.Location.Bubbles;

/// <summary>
/// What a dialog needs to put an emotion icon over a speaker on the location: the speaker's figure, the speech bubble
/// the icon is shown with and the point above the figure that it follows, each by the character's data, and the
/// icons' factory. The location binds live maps over its characters; a scene without figures (the match) binds them
/// empty, so a dialog there shows no icons.
/// </summary>
public static class DialogBubbleBindings
{
    /// <summary>The location's maps over <paramref name="characters"/>, every character speaking through <paramref name="speech"/>.</summary>
    public static void Bind(Context context, IReadOnlyDictionary<CharacterData, Character> characters, TextBubbleHint? speech)
    {
        context.BindInstance<IReadOnlyDictionary<CharacterData, TextBubbleHint>>(new CharacterBubbleMap<TextBubbleHint>(characters, _ => speech));
        context.BindInstance<IReadOnlyDictionary<CharacterData, TransformBubbleObstacle>>(
            new CharacterBubbleMap<TransformBubbleObstacle>(characters, c => c.FindBelow<TransformBubbleObstacle>(includeOff: true)));
        context.BindInstance(LocationBubbles.EmotionFactory(context.Engine));
    }

    /// <summary>Empty maps and the icons' factory, for a scene whose dialogs have no figures to point at.</summary>
    public static void BindEmpty(Context context)
    {
        context.BindInstance<IReadOnlyDictionary<CharacterData, TextBubbleHint>>(new Dictionary<CharacterData, TextBubbleHint>());
        context.BindInstance<IReadOnlyDictionary<CharacterData, Character>>(new Dictionary<CharacterData, Character>());
        context.BindInstance<IReadOnlyDictionary<CharacterData, TransformBubbleObstacle>>(new Dictionary<CharacterData, TransformBubbleObstacle>());
        context.BindInstance(LocationBubbles.EmotionFactory(context.Engine));
    }
}

/// <summary>
/// A read-only map from a character's data to something of its figure, looked up live in the location's characters
/// (figures come and go with their objects); a character whose figure has none is not in the map.
/// </summary>
public sealed class CharacterBubbleMap<T> : IReadOnlyDictionary<CharacterData, T> where T : class
{
    private readonly IReadOnlyDictionary<CharacterData, Character> _characters;
    private readonly Func<Character, T?> _select;

    public CharacterBubbleMap(IReadOnlyDictionary<CharacterData, Character> characters, Func<Character, T?> select) =>
        (_characters, _select) = (characters, select);

    public T this[CharacterData key] => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException();

    public IEnumerable<CharacterData> Keys => _characters.Keys.Where(ContainsKey);

    public IEnumerable<T> Values => Keys.Select(k => this[k]);

    public int Count => Keys.Count();

    public bool ContainsKey(CharacterData key) => TryGetValue(key, out _);

    public bool TryGetValue(CharacterData key, [MaybeNullWhen(false)] out T value)
    {
        value = _characters.TryGetValue(key, out var character) ? _select(character) : null;
        return value is not null;
    }

    public IEnumerator<KeyValuePair<CharacterData, T>> GetEnumerator() => Keys.Select(k => new KeyValuePair<CharacterData, T>(k, this[k])).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
