using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Halvern.KeyWordsReplacement;

/// <summary>
/// The value of the user-name keyword: the player's name, or the localisation of <see cref="DefaultUserName"/> while
/// the player has none. <see cref="TargetValueChanged"/> follows the user settings' name changes while it exists.
/// The name is the player's own typing, so text inserted into rich text takes <see cref="RichTextValue"/>.
/// </summary>
public sealed class UserNameReplacementProvider : BaseBehaviour, IInjectable
{
    [Setting] private string _keyWordBody = "user_name";
    [Setting] private string _defaultUserName = "";

    private UserSettings? _userSettings;
    private ILocalizationSystem? _localization;

    public event Action? TargetValueChanged;

    public string KeyWord
    {
        get => _keyWordBody;
        set => _keyWordBody = value ?? "";
    }

    public string DefaultUserName
    {
        get => _defaultUserName;
        set => _defaultUserName = value ?? "";
    }

    public string TargetValue
    {
        get
        {
            var name = _userSettings?.UserName;
            if (!string.IsNullOrEmpty(name)) return name;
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

    private void OnUserNameChanged() => TargetValueChanged?.Invoke();
}
