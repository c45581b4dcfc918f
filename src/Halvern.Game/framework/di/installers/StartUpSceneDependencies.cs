using Halvern.Loading;
using Halvern.Popups;

namespace Halvern.Framework.DI;

/// <summary>
/// The dependency scenes of the start-up road until the loading system answers them: the HUD scene depends on the core
/// scene, the global scene on the HUD scene, popup scenes on the global scene, so each sees the services of the scenes before it through its parents.
/// A dependency whose context is not registered is left out (a scene opened alone has the project as its parent).
/// </summary>
public sealed class StartUpSceneDependencies(SceneContextRegistry registry) : ISceneDependencyProvider
{
    private static readonly SceneReference Core = new(CoreScene.Path);
    private static readonly SceneReference HUD = new(HUDScene.Path);
    private static readonly SceneReference Global = new(GlobalScene.Path);

    public IReadOnlyList<SceneReference> GetSceneDependencies(SceneReference scene)
    {
        if (scene.AssetPath.StartsWith(PopupScene.Folder, StringComparison.Ordinal))
        {
            // Popup scenes see the global scene's services, and through it the HUD and core ones; opened without the
            // global scene (a development run), the core scene's.
            return registry.Contains(Global) ? [Global] : registry.Contains(Core) ? [Core] : [];
        }

        var dependency = scene.Equals(HUD) ? Core : scene.Equals(Global) ? HUD : null;
        if (dependency is null || !registry.Contains(dependency)) return [];
        return [dependency];
    }
}
