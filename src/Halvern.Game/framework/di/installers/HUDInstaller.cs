namespace Halvern.Framework.DI;

/// <summary>
/// The HUD scene's bindings: the scene's id and default parent, the dialog view the cut-scenes of the scenes above it
/// share, and the pools of the icons that fly to its counters. Its widgets reach their services through the scene's parents.
/// </summary>
public sealed class HUDInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        BindDialogs(context);
        // The pools of the icons flying to the counters, asked first by the scene's instantiator.
        context.BindSceneComponent<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>();
        context.BindSceneComponent<IGameObjectPoolSystem>();
        context.BindSceneComponent<Halvern.Framework.Lifetime.Pools.GameObjectPoolController>();
    }

    /// <summary>The dialog view the cut-scenes speak through.</summary>
    public static void BindDialogs(Context context) => context.BindSceneComponent<Halvern.Global.UI.Dialogs.DialogController>();
}
