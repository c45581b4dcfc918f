using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.KeyWordsReplacement;

/// <summary>
/// Replaces "@" keyword tokens in localised texts with their providers' current values: the second of the three steps
/// of a visible text (localise, replace, then fill "{0}"). On creation the providers are cleaned of empty entries,
/// sorted by keyword length, longest first (so "@name-full" is not taken by "name"), and given the change handler.
/// Live replacements are kept for the system's life and recomputed when a provider announces a new value.
/// </summary>
public sealed class KeyWordsReplacementSystem : BaseBehaviour
{
    /// <summary>An "@" not preceded by a word character, the keyword, then a word boundary.</summary>
    public const string DefaultKeyWordFormat = @"\B@{0}\b";

    [Setting] private string _keyWordFormat = DefaultKeyWordFormat;
    [Setting] private List<KeyWordReplacementProvider?> _replacementProviders = [];

    private readonly Dictionary<string, KeyWordsReplacement> _replacements = new(StringComparer.Ordinal);
    private readonly List<KeyWordsReplacement> _updateList = [];
    private readonly Action _onTargetValueChanged;
    private bool _isPrepared;

    public KeyWordsReplacementSystem() => _onTargetValueChanged = OnTargetValueChanged;

    public string KeyWordFormat
    {
        get => _keyWordFormat;
        set => _keyWordFormat = value ?? DefaultKeyWordFormat;
    }

    /// <summary>The configured providers; after creation in replacement order.</summary>
    public List<KeyWordReplacementProvider?> ReplacementProviders => _replacementProviders;

    /// <summary>The input with every provider's tokens replaced; a text without tokens comes back as it is.</summary>
    public string Replace(string input)
    {
        if (string.IsNullOrEmpty(input)) return input ?? "";
        Prepare();
        var text = input;
        foreach (var provider in _replacementProviders) provider!.Replace(_keyWordFormat, ref text);
        return text;
    }

    /// <summary>The live replacement of this exact text: made on the first request, the same object afterwards.</summary>
    public KeyWordsReplacement GetReplacement(string input)
    {
        input ??= "";
        if (_replacements.TryGetValue(input, out var replacement)) return replacement;
        replacement = new KeyWordsReplacement(input, Replace(input));
        _replacements.Add(input, replacement);
        return replacement;
    }

    protected override void OnCreated() => Prepare();

    private void Prepare()
    {
        if (_isPrepared) return;
        _isPrepared = true;
        _replacementProviders.RemoveAll(p => p is null || p.IsDestroyed);
        // A stable sort: keywords of equal length keep their configured order.
        var sorted = _replacementProviders.OrderByDescending(p => p!.KeyWord.Length).ToList();
        _replacementProviders.Clear();
        _replacementProviders.AddRange(sorted);
        foreach (var provider in _replacementProviders) provider!.TargetValueChanged = _onTargetValueChanged;
    }

    private void OnTargetValueChanged()
    {
        _updateList.AddRange(_replacements.Values);
        foreach (var replacement in _updateList) replacement.Result = Replace(replacement.Original);
        _updateList.Clear();
    }
}
