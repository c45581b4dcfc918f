using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Localization;

namespace Halvern.Match.Outcome;

/// <summary>
/// The texts of the bets: a format is a localisation key whose text is the format itself ("x{0}"); a format that does
/// not fit its values is logged with the object's path and the plain number is shown.
/// </summary>
internal static class BetsTexts
{
    public static string Format(Component owner, ILocalizationSystem? localization, string format, int value, int? second = null)
    {
        var localized = localization is not null && localization.HasKey(format) ? localization.Localize(format, owner) : format;
        try
        {
            return second is { } other
                ? string.Format(CultureInfo.InvariantCulture, localized, value, other)
                : string.Format(CultureInfo.InvariantCulture, localized, value);
        }
        catch (FormatException)
        {
            owner.Engine.Log.Error($"{owner.GetType().Name}: the text format \"{localized}\" of {owner.Transform.FullPath()} does not fit its values; the plain number is shown.");
            return value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
