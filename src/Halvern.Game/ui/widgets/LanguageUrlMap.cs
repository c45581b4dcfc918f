using Halvern.Global.Utils.Containers;
using Halvern.Localization;

namespace Halvern.Global.UI;

/// <summary>A web address for each language (configuration).</summary>
public sealed class LanguageUrlMap : KeyValueList<DeviceLanguage, string?>;
