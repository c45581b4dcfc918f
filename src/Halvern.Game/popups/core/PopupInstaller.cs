using Halvern.Framework.DI;

namespace Halvern.Popups;

/// <summary>
/// A popup scene's bindings: the base bindings, then the scene's <see cref="Popup"/> (the first under its roots), which
/// every component of the scene resolves as itself, as its events and as the registry of its destabilisers. A scene
/// without a popup binds none, so that its context still starts and the popup system can release it as refused.
/// </summary>
public sealed class PopupInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        Popup? popup = null;
        foreach (var root in context.RootObjects)
        {
            popup = root.FindBelow<Popup>(includeOff: true);
            if (popup is not null) break;
        }

        if (popup is null) return;
        context.BindInstance(popup);
        context.BindInstance<IPopupEvents>(popup);
        context.BindInstance<IPopupDestabilizerRegistry>(popup);
    }
}
