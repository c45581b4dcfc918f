using Halvern.Engine.Objects;
using Halvern.KeyWordsReplacement;
using Halvern.Localization;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The texts of a required player level: a text key's text, keywords replaced, used as a format with the level.</summary>
internal static class TLELevelConditionTexts
{
    public static string Write(Component owner, ILocalizationSystem? localization, KeyWordsReplacementSystem? keyWords, string key, int level)
    {
        var format = TLEPresenterTexts.Localize(localization, key, owner);
        if (keyWords is not null) format = keyWords.Replace(format);
        return TLEPresenterTexts.Format(owner, key, format, null, level);
    }
}
