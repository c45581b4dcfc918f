using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Localization;

namespace Halvern.Match.Popups;

/// <summary>
/// The tutorial screens' texts: a localisation key's text with one number put in. A localised format that does not fit
/// one number logs an error naming the key and the object and shows the plain number, so that a broken translation
/// never stops the screen.
/// </summary>
internal static class TutorialTexts
{
    public static string Localize(ILocalizationSystem? localization, string key, object? errorContext) =>
        key.Length == 0 ? key : localization?.Localize(key, errorContext) ?? key;

    public static string Format(Component owner, ILocalizationSystem? localization, string key, int number)
    {
        var format = Localize(localization, key, owner);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, number);
        }
        catch (FormatException)
        {
            owner.Engine.Log.Error("[Tutorial] The text \"" + format + "\" of key '" + key + "' at " + owner.Transform.FullPath() + " does not take one number; the number is shown.", owner);
            return number.ToString(CultureInfo.InvariantCulture);
        }
    }
}
