using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.KeyWordsReplacement;
using Halvern.Popups;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// The by-level popup actor that asks for the player's name: the text popup opens prefilled with the name, or with the
/// default name while the player has none, and the accepted text becomes the player's name (stored without control
/// characters and cut to the name's length; the same name again changes nothing).
/// </summary>
public sealed class ShowEnterNamePopupByLevel : ShowPopupByLevel
{
    [Setting] private InputStringPopup.Args _popupArgs = new();

    private UserSettings? _userSettings;
    private UserNameReplacementProvider? _userName;

    /// <summary>The caption and description of the popup.</summary>
    public InputStringPopup.Args PopupArgs { get => _popupArgs; set => _popupArgs = value ?? new(); }

    protected override Halvern.Popups.PopupArgs? Args => new InputStringPopup.Args
    {
        IsConstrained = _popupArgs.IsConstrained,
        Caption = _popupArgs.Caption,
        Description = _popupArgs.Description,
        DefaultValue = _userSettings?.UserName ?? "",
        ReserveValue = _userName?.TargetValue ?? "",
        ValueAcceptedCallback = OnNameAccepted,
    };

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _userSettings = container.ResolveOptional<UserSettings>();
        _userName = container.ResolveOptional<UserNameReplacementProvider>();
    }

    private void OnNameAccepted(string name)
    {
        if (_userSettings is not null) _userSettings.UserName = name;
    }
}
