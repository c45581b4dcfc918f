using System.Text.RegularExpressions;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.KeyWordsReplacement;

/// <summary>
/// The live value of one keyword. <see cref="KeyWordsReplacementSystem"/> sets <see cref="TargetValueChanged"/> to its
/// change handler when it is created; a provider that knows when its value changes raises whatever handler the property
/// holds at that moment, so the creation order of the system and its providers loses nothing. The token pattern is
/// built once from the system's format and the escaped keyword, and rebuilt only when either changes; the value is
/// inserted literally (through an evaluator), so "$1" in a value stays text.
/// </summary>
public abstract class KeyWordReplacementProvider : BaseBehaviour
{
    [Setting] private string _keyWordBody = "key_word";

    private Regex? _pattern;
    private string? _patternFormat;
    private string? _patternKeyWord;
    private string _currentValue = "";
    private readonly MatchEvaluator _evaluator;

    protected KeyWordReplacementProvider() => _evaluator = _ => _currentValue;

    /// <summary>The keyword without its "@".</summary>
    public string KeyWord
    {
        get => _keyWordBody;
        set => _keyWordBody = value ?? "";
    }

    /// <summary>Set by the system to its change handler; raised or forwarded by providers that announce changes.</summary>
    public Action? TargetValueChanged { get; set; }

    /// <summary>The current replacement text.</summary>
    public abstract string TargetValue { get; }

    /// <summary>Replaces every token of this keyword in <paramref name="input"/>, reading <see cref="TargetValue"/> once.</summary>
    public void Replace(string keyWordFormat, ref string input)
    {
        if (_keyWordBody.Length == 0 || input.IndexOf('@') < 0) return;
        var pattern = PatternFor(keyWordFormat);
        if (!pattern.IsMatch(input)) return;
        _currentValue = TargetValue ?? "";
        input = pattern.Replace(input, _evaluator);
        _currentValue = "";
    }

    /// <summary>Raises the handler the system set, if any.</summary>
    protected void RaiseTargetValueChanged() => TargetValueChanged?.Invoke();

    /// <summary>The value without "{" and "}", for values typed by players: a later "{0}" fill can neither throw nor be steered by them.</summary>
    protected static string WithoutFormatBraces(string value) =>
        value.AsSpan().IndexOfAny('{', '}') < 0 ? value : value.Replace("{", "", StringComparison.Ordinal).Replace("}", "", StringComparison.Ordinal);

    private Regex PatternFor(string keyWordFormat)
    {
        var isCurrent = string.Equals(_patternFormat, keyWordFormat, StringComparison.Ordinal) && string.Equals(_patternKeyWord, _keyWordBody, StringComparison.Ordinal);
        if (_pattern is not null && isCurrent) return _pattern;
        _pattern = new Regex(keyWordFormat.Replace("{0}", Regex.Escape(_keyWordBody), StringComparison.Ordinal),
            RegexOptions.Compiled | RegexOptions.CultureInvariant);
        _patternFormat = keyWordFormat;
        _patternKeyWord = _keyWordBody;
        return _pattern;
    }
}
