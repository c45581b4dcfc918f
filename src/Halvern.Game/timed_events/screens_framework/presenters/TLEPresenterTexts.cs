using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Localization;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The shared rules of the event progress presenters: the score shown while progress waits, and safe formatting of content formats.</summary>
internal static class TLEPresenterTexts
{
    public const string RefusedFormatError = "[TLE] The format of '{0}' is not a valid format: \"{1}\"; the text is shown unformatted (on '{2}').";

    /// <summary>
    /// The score to show: with <paramref name="lookForRecords"/> and a progression record still queued on the event,
    /// the score from before the first queued gain; otherwise the progression's current score.
    /// </summary>
    public static int ShownScore(ITLEInstance tle, ITLEProgressionInstance progression, bool lookForRecords) =>
        lookForRecords && tle.FirstRecord<TLEProgressionRecord>() is { } record ? record.PreviousScore : progression.CurrentScore;

    /// <summary>
    /// <paramref name="format"/> filled with the arguments under <paramref name="culture"/> (invariant when none). A
    /// format that .NET refuses is logged as an error naming <paramref name="key"/> (the setting or text key it came from)
    /// and shown as it stands.
    /// </summary>
    public static string Format(Component owner, string key, string format, CultureInfo? culture, object? arg0, object? arg1 = null)
    {
        try
        {
            return string.Format(culture ?? CultureInfo.InvariantCulture, format, arg0, arg1);
        }
        catch (FormatException)
        {
            owner.Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, RefusedFormatError, key, format, owner.Owner.Name), owner);
            return format;
        }
    }

    /// <summary>The text of <paramref name="key"/>, or the key itself without a localisation system.</summary>
    public static string Localize(ILocalizationSystem? localization, string key, object context) => localization?.Localize(key, context) ?? key;

    /// <summary>Digits of a whole number, invariant.</summary>
    public static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
