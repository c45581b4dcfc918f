using Halvern.Engine.Objects;

namespace Halvern.Global.UI;

/// <summary>
/// Accepts a typed character only when the pattern finds a match in the text it would make (see
/// <see cref="SearchPattern"/>); the empty pattern accepts every character.
/// </summary>
public sealed class InputFieldRegexFilter : InputFieldValueValidator
{
    [Setting] private string _matchPattern = "";

    private SearchPattern? _compiled;

    public string MatchPattern
    {
        get => _matchPattern;
        set => _matchPattern = value ?? "";
    }

    public override char OnValidateInput(string text, int charIndex, char addedChar)
    {
        if (addedChar == '\0') return addedChar;
        if (_compiled?.Source != _matchPattern) _compiled = SearchPattern.Compile(_matchPattern, Engine.Log, this);
        return _compiled.IsMatch(Candidate(text, charIndex, addedChar), Engine.Log, this) ? addedChar : '\0';
    }
}
