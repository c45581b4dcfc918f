using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Bank;

/// <summary>
/// The bank popup scene's bindings: the base ones, the scene's popup (as itself, its events and its destabiliser
/// registry), the scene's configuration presenter, so every presenter of the scene resolves the same two, and the
/// scene's element pools when it has them.
/// </summary>
public sealed class BankPopupInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        Popup? popup = null;
        IConfigurationPacksPresenter? presenter = null;
        Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem? pools = null;
        foreach (var root in context.RootObjects)
        {
            popup ??= root.FindBelow<Popup>(includeOff: true);
            presenter ??= root.FindBelow<IConfigurationPacksPresenter>(includeOff: true);
            pools ??= root.FindBelow<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>(includeOff: true);
        }
        // A scene with its own pools keeps the copies of its pack elements there, asked first by its instantiator.
        if (pools is not null)
        {
            context.BindSceneComponent<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>();
            context.BindSceneComponent<IGameObjectPoolSystem>();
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
