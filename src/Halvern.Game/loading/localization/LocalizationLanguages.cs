using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Localization;

/// <summary>The languages the game ships, in display order, and the language used when the device's has no table.</summary>
[DataType("LocalizationLanguages")]
public sealed class LocalizationLanguages : DataAsset
{
    public const string DefinitionId = "loading/Localization";

    [Setting] private DeviceLanguage _defaultLanguage = DeviceLanguage.English;
    [Setting] private DeviceLanguage _simulateSystemLanguage = DeviceLanguage.English;
    [Setting] private List<LocalizationSystem.LocalizationInfo> _languages = new();

    public DeviceLanguage DefaultLanguage => _defaultLanguage;

    public DeviceLanguage SimulateSystemLanguage => _simulateSystemLanguage;

    public List<LocalizationSystem.LocalizationInfo> Languages => _languages;
}
