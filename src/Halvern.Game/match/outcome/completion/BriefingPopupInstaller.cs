using Brookvane.Modules.Global.UI;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The briefing scene's bindings: a popup scene's own (its popup as itself, its events and its destabiliser
/// registry), then the scene's floating text hint, which the briefing's controls show their sentences on. A scene
/// without a text hint binds none, and its controls show nothing.
/// </summary>
public sealed class BriefingPopupInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        Popup? popup = null;
        TextHintController? hint = null;
        foreach (var root in context.RootObjects)
        {
            popup ??= root.FindBelow<Popup>(includeOff: true);
            hint ??= root.FindBelow<TextHintController>(includeOff: true);
        }

        if (popup is not null)
        {
            context.BindInstance(popup);
            context.BindInstance<IPopupEvents>(popup);
            context.BindInstance<IPopupDestabilizerRegistry>(popup);
        }

        if (hint is not null) context.BindInstance(hint);
    }
}
