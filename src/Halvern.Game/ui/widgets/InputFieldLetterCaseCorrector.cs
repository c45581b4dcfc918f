using System.Globalization;
using Halvern.Engine.Objects;

namespace Halvern.Global.UI;

/// <summary>
/// Gives the whole text, not only the typed character, the chosen casing of the current culture: the field's text is
/// rewritten from the converted candidate and the converted character is returned for insertion. Title case leaves
/// words written entirely in capitals as they are.
/// </summary>
public sealed class InputFieldLetterCaseCorrector : InputFieldValueValidator
{
    public enum CaseCorrection
    {
        None = 0,
        ToLower = 1,
        ToUpper = 2,
        ToTitleCase = 3,
    }

    [Setting] private CaseCorrection _caseCorrection;

    public CaseCorrection Correction
    {
        get => _caseCorrection;
        set => _caseCorrection = value;
    }

    public override char OnValidateInput(string text, int charIndex, char addedChar)
    {
        if (addedChar == '\0' || Field is null) return addedChar;
        charIndex = Math.Clamp(charIndex, 0, text.Length);
        var candidate = Candidate(text, charIndex, addedChar);
        var converted = Convert(candidate, CultureInfo.CurrentCulture.TextInfo);
        // Casing that changed the length cannot be split back around the index; the character goes in unchanged.
        if (converted.Length != candidate.Length) return addedChar;
        Field.Text = converted.Remove(charIndex, 1);
        return converted[charIndex];
    }

    private string Convert(string candidate, TextInfo culture) => _caseCorrection switch
    {
        CaseCorrection.ToLower => culture.ToLower(candidate),
        CaseCorrection.ToUpper => culture.ToUpper(candidate),
        CaseCorrection.ToTitleCase => culture.ToTitleCase(candidate),
        _ => candidate,
    };
}
