using Halvern.Global.Utils;

namespace Halvern.SceneLoading;

/// <summary>
/// The ordered dependency scenes of a scene (the loading system's answer). Bound in the project context; a scene
/// context asks it for the scenes whose containers become its parents.
/// </summary>
public interface ISceneDependencyProvider
{
    /// <summary>
    /// Whether it can answer now; the loading system cannot before its first load, when only the entry scene, opened by
    /// the engine itself, is up (its context has the project container as its parent).
    /// </summary>
    bool CanProvideDependencies => true;

    IReadOnlyList<SceneReference> GetSceneDependencies(SceneReference scene);
}
