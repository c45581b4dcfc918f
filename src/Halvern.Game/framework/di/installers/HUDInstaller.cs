namespace Halvern.Framework.DI;

/// <summary>
/// The HUD scene's bindings: the scene's id and default parent, and the dialog view the cut-scenes of the scenes above
/// it share. Its widgets reach their services through the scene's parents.
/// </summary>
public sealed class HUDInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<Halvern.Global.UI.Dialogs.DialogController>();
    }
}
