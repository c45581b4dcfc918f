using Brookvane.Saves;
using Halvern.Controls.Camera;
using Halvern.Controls.Screen;
using Halvern.Engine.Shots;
using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.DevTools;

/// <summary>
/// The location demo's bindings: the screen metrics over the engine's screen, the core save group holding the user
/// settings (the save manager comes from the project context), the shot switcher and the location camera.
/// </summary>
public sealed class LocationDemoInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindInstance(new ScreenController(new ScreenSettings(), Engine.Screen, Engine.Device));
        context.BindSceneComponent<SaveGroup>();
        context.BindSceneComponent<UserSettings>();
        context.BindSceneComponent<ShotSwitcher>();
        context.BindSceneComponent<LocationCameraController>();
    }
}
