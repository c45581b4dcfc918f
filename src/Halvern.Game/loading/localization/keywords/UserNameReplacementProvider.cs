using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Localization;

namespace Halvern.KeyWordsReplacement;

/// <summary>
/// The value of the user-name keyword: the player's name, or the localisation of <see cref="DefaultUserName"/> while
/// the player has none. While it exists, the user settings' name changes are forwarded to whatever
/// <see cref="KeyWordReplacementProvider.TargetValueChanged"/> holds when they happen. The name is the player's own
/// typing: "{" and "}" are dropped from it, and text inserted into rich text takes <see cref="RichTextValue"/>.
/// </summary>
public sealed class UserNameReplacementProvider : KeyWordReplacementProvider, IInjectable
{
    [Setting] private string _defaultUserName = "";

    private UserSettings? _userSettings;
    private ILocalizationSystem? _localization;

    public UserNameReplacementProvider() => KeyWord = "user_name";

    public string DefaultUserName
    {
        get => _defaultUserName;
        set => _defaultUserName = value ?? "";
    }

    public override string TargetValue
    {
        get
        {
            var name = _userSettings?.UserName;
            if (!string.IsNullOrEmpty(name)) return WithoutFormatBraces(name);
            return _defaultUserName.Length == 0 ? "" : _localization?.Localize(_defaultUserName, this) ?? _defaultUserName;
        }
    }

    /// <summary><see cref="TargetValue"/> escaped, so a name such as "&lt;b&gt;me" shows as typed and never becomes markup.</summary>
    public string RichTextValue => RichText.Escape(TargetValue);

    public void InjectDependencies(DependencyContainer container)
    {
        if (_userSettings is not null) _userSettings.UserNameChanged -= OnUserNameChanged;
        _userSettings = container.ResolveOptional<UserSettings>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
        if (_userSettings is not null) _userSettings.UserNameChanged += OnUserNameChanged;
    }

    protected override void OnDestroyed()
    {
        if (_userSettings is not null) _userSettings.UserNameChanged -= OnUserNameChanged;
    }

    private void OnUserNameChanged() => RaiseTargetValueChanged();
}
