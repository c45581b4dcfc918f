using Halvern.Loading;

namespace Halvern.Framework.DI;

/// <summary>
/// The dependency scenes of the start-up road until the loading system answers them: the HUD scene depends on the core
/// scene, the global scene on the HUD scene, and the match scene on the global scene, so each sees the services of the
/// scenes before it through its parents.
/// A dependency whose context is not registered is left out (a scene opened alone has the project as its parent).
/// </summary>
public sealed class StartUpSceneDependencies(SceneContextRegistry registry) : ISceneDependencyProvider
{
    private static readonly SceneReference Core = new(CoreScene.Path);
    private static readonly SceneReference HUD = new(HUDScene.Path);
    private static readonly SceneReference Global = new(GlobalScene.Path);
    private static readonly SceneReference Match3 = new(Halvern.Match.Match3Scene.Path);

    public IReadOnlyList<SceneReference> GetSceneDependencies(SceneReference scene)
    {
        var dependency = scene.Equals(HUD) ? Core : scene.Equals(Global) ? HUD : scene.Equals(Match3) ? Global : null;
        if (dependency is null || !registry.Contains(dependency)) return [];
        return [dependency];
    }
}
