using Brookvane.Saves;
using Halvern.Controls.Camera;
using Halvern.Controls.Screen;
using Halvern.Engine.Shots;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;

namespace Halvern.DevTools;

/// <summary>
/// The location demo's bindings: the frame dispatchers (a demo opens alone, without the core scene), the screen metrics
/// over the engine's screen, the core save group holding the user settings (the save manager comes from the project
/// context), the shot switcher and the location camera.
/// </summary>
public sealed class LocationDemoInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<UpdateSystem>();
        context.BindSceneComponent<LateUpdateSystem>();
        context.BindInstance(new ScreenController(new ScreenSettings(), Engine.Screen, Engine.Device));
        context.BindSceneComponent<SaveGroup>();
        context.BindSceneComponent<UserSettings>();
        context.BindSceneComponent<ShotSwitcher>();
        context.BindSceneComponent<LocationCameraController>();
    }
}
