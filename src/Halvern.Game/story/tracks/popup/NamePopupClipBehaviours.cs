using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.KeyWordsReplacement;
using Halvern.Popups;
using Halvern.Timeline.Popup.Base;

namespace Halvern.Timeline.Popup.Assets;

/// <summary>Prefills the current pet name and stores the accepted one (the popup's validators limit what it accepts).</summary>
public sealed class PetNamePopupClipBehaviour : BasePopupClipBehaviour
{
    private UserSettings? _userSettings;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _userSettings = container.ResolveOptional<UserSettings>();
    }

    protected override void ShowPopup(SceneReference popup, PopupArgs args)
    {
        if (args is InputStringPopup.Args input && _userSettings is { } settings)
        {
            input.ValueAcceptedCallback = value => settings.PetName = value;
            input.DefaultValue = settings.PetName;
        }
        base.ShowPopup(popup, args);
    }
}

/// <summary>
/// Prefills the current user name (or the localised default while it is empty) and stores the accepted one, which
/// raises the user settings' change when it differs.
/// </summary>
public sealed class UserNamePopupClipBehaviour : BasePopupClipBehaviour
{
    private UserSettings? _userSettings;
    private UserNameReplacementProvider? _userNameProvider;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _userSettings = container.ResolveOptional<UserSettings>();
        _userNameProvider = container.ResolveOptional<UserNameReplacementProvider>();
    }

    protected override void ShowPopup(SceneReference popup, PopupArgs args)
    {
        if (args is InputStringPopup.Args input && _userSettings is { } settings)
        {
            input.ValueAcceptedCallback = value => settings.UserName = value;
            input.DefaultValue = settings.UserName;
            input.ReserveValue = _userNameProvider?.TargetValue ?? "";
        }
        base.ShowPopup(popup, args);
    }
}
