/*
 * Feeds the player's stored name into the string-input popup and writes the accepted text back to
 * the same settings. Both services are optional: without the settings the default value is empty
 * and an accepted name is dropped, and without the keyword provider the reserve value is empty.
 */
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.KeyWordsReplacement;

namespace Halvern.Popups;

/// <summary>Edits the player's name, prefilled with the user-name keyword's value while the player has none.</summary>
public sealed class InputUserNamePopupController : InputStringPopupButtonController
{
    private UserSettings? _userSettings;
    private UserNameReplacementProvider? _userNameReplacement;

    protected override string DefaultInputValue => _userSettings?.UserName ?? "";

    protected override string ReserveValue => _userNameReplacement?.TargetValue ?? "";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _userSettings = container.ResolveOptional<UserSettings>();
        _userNameReplacement = container.ResolveOptional<UserNameReplacementProvider>();
    }

    protected override void OnValueAccepted(string value)
    {
        if (_userSettings is not null) _userSettings.UserName = value;
    }
}
