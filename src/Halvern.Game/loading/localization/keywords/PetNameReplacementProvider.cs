using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Localization;

namespace Halvern.KeyWordsReplacement;

/// <summary>
/// The value of the pet-name keyword: the pet's name, or the localisation of <see cref="DefaultPetName"/> while the
/// pet has none. It never announces a change. The name is typed by the player, so "{" and "}" are dropped from it.
/// </summary>
public sealed class PetNameReplacementProvider : KeyWordReplacementProvider, IInjectable
{
    [Setting] private string _defaultPetName = "";

    private UserSettings? _userSettings;
    private ILocalizationSystem? _localization;

    public string DefaultPetName
    {
        get => _defaultPetName;
        set => _defaultPetName = value ?? "";
    }

    public override string TargetValue
    {
        get
        {
            var name = _userSettings?.PetName;
            if (!string.IsNullOrEmpty(name)) return WithoutFormatBraces(name);
            return _defaultPetName.Length == 0 ? "" : _localization?.Localize(_defaultPetName, this) ?? _defaultPetName;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _userSettings = container.ResolveOptional<UserSettings>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }
}
