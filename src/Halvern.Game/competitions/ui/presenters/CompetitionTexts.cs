using System.Globalization;
using Halvern.Localization;

namespace Halvern.Competitions;

/// <summary>Formatting shared by the competition presenters.</summary>
internal static class CompetitionTexts
{
    /// <summary>
    /// The localised format under <paramref name="key"/> with <paramref name="value"/> as {0}; a format the table
    /// breaks shows the bare number instead of failing the view.
    /// </summary>
    public static string Format(LocalizationSystem? localization, string key, int value, object context)
    {
        var format = localization?.Localize(key, context) ?? key;
        return SafeFormat(format, value);
    }

    public static string SafeFormat(string format, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, values);
        }
        catch (FormatException)
        {
            Halvern.Framework.Logging.Logger.Default.LogWarning("[Competition] The format '" + format + "' does not fit its values.");
            return values.Length > 0 ? Convert.ToString(values[0], CultureInfo.CurrentCulture) ?? "" : "";
        }
    }

    /// <summary>The player's entry (by user id, ordinal) in <paramref name="list"/>, or none.</summary>
    public static CompetitionUserData? FindUser(IReadOnlyList<CompetitionUserData>? list, string userId)
    {
        if (list is null) return null;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } entry && string.Equals(entry.UserID, userId, StringComparison.Ordinal)) return entry;
        }

        return null;
    }

    /// <summary>The index of the player's entry in <paramref name="list"/>, or -1.</summary>
    public static int IndexOfUser(IReadOnlyList<CompetitionUserData> list, string userId)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } entry && string.Equals(entry.UserID, userId, StringComparison.Ordinal)) return i;
        }

        return -1;
    }
}
