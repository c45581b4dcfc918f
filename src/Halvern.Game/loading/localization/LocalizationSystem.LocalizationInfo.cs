/*
 * Describes one language as data that is read-only from outside; LocalizationLanguages lists these
 * entries, and the cheat drawer passes an entry's Language to ChangeLocalization.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Objects;

namespace Halvern.Localization;

public sealed partial class LocalizationSystem
{
    /// <summary>One supported language: its culture code, its own name (shown unchanged) and its table in a bundle.</summary>
    public sealed class LocalizationInfo
    {
        [Setting] private DeviceLanguage _language = DeviceLanguage.Unknown;
        [Setting] private string _code = "";
        [Setting] private string _nonLocalizedName = "";
        [Setting] private TextAssetRef _data = new();

        /// <summary>
        /// Declared because the other constructor removes the implicit one; it leaves the field
        /// defaults, Unknown, empty strings and a fresh TextAssetRef, so Data is not null.
        /// </summary>
        public LocalizationInfo()
        {
        }

        public LocalizationInfo(DeviceLanguage language, string code, string nonLocalizedName, TextAssetRef data)
        {
            _language = language;
            _code = code;
            _nonLocalizedName = nonLocalizedName;
            _data = data;
        }

        public DeviceLanguage Language => _language;

        public string Code => _code;

        public string NonLocalizedName => _nonLocalizedName;

        public TextAssetRef Data => _data;
    }
}
