using Halvern.Global.Utils;

namespace Halvern.SceneLoading;

/// <summary>Adds part scenes of a scene beyond those its entry lists; it only appends to the list.</summary>
public interface IScenePartsProvider
{
    void CollectSceneParts(SceneReference scene, List<SceneReference> resultParts);
}
