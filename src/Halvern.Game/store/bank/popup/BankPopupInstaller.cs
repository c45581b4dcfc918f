using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Bank;

/// <summary>
/// The bank popup scene's bindings: the base ones, the scene's popup (as itself, its events and its destabiliser
/// registry) and the scene's configuration presenter, so every presenter of the scene resolves the same two.
/// </summary>
public sealed class BankPopupInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        Popup? popup = null;
        IConfigurationPacksPresenter? presenter = null;
        foreach (var root in context.RootObjects)
        {
            popup ??= root.FindBelow<Popup>(includeOff: true);
            presenter ??= root.FindBelow<IConfigurationPacksPresenter>(includeOff: true);
        }
        if (popup is not null)
        {
            context.BindInstance(popup);
            context.BindInstance<IPopupEvents>(popup);
            context.BindInstance<IPopupDestabilizerRegistry>(popup);
        }
        if (presenter is not null) context.BindInstance(presenter);
    }
}
