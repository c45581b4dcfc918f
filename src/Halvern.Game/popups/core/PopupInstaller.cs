using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Popups;

/// <summary>
/// A popup scene's bindings: the base bindings, then the scene's <see cref="Popup"/> (the first under its roots), which
/// every component of the scene resolves as itself, as its events and as the registry of its destabilisers, and the
/// scene's pool system when it carries one. A scene without a popup binds no popup, so that its context still starts
/// and the popup system can release it as refused.
/// </summary>
public sealed class PopupInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        Popup? popup = null;
        GameObjectPoolSystem? pools = null;
        foreach (var root in context.RootObjects)
        {
            popup ??= root.FindBelow<Popup>(includeOff: true);
            pools ??= root.FindBelow<GameObjectPoolSystem>(includeOff: true);
        }

        // A popup scene that pools what its views make (the rewards popup's flying icons) carries its own pool system,
        // which the scene's instantiator then asks first.
        if (pools is not null)
        {
            context.BindInstance(pools);
            context.BindInstance<IGameObjectPoolSystem>(pools);
        }

        if (popup is null) return;
        context.BindInstance(popup);
        context.BindInstance<IPopupEvents>(popup);
        context.BindInstance<IPopupDestabilizerRegistry>(popup);
    }
}
