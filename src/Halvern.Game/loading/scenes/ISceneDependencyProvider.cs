using Halvern.Global.Utils;

namespace Halvern.SceneLoading;

/// <summary>
/// The ordered dependency scenes of a scene (the loading system's answer). Bound in the project context; a scene
/// context asks it for the scenes whose containers become its parents.
/// </summary>
public interface ISceneDependencyProvider
{
    IReadOnlyList<SceneReference> GetSceneDependencies(SceneReference scene);
}
