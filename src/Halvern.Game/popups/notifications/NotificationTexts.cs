using Halvern.Localization;

namespace Halvern.Popups.Notifications;

/// <summary>A reminder's text: the localisation of its key with its "@" keywords replaced; the key itself without a table.</summary>
internal static class NotificationTexts
{
    public static string Localize(ILocalizationSystem? localization, Halvern.KeyWordsReplacement.KeyWordsReplacementSystem? keyWords, string key, object context)
    {
        var text = localization?.Localize(key, context) ?? key;
        return keyWords is null ? text : keyWords.Replace(text);
    }
}
