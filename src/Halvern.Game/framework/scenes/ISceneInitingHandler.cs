namespace Halvern.SceneLoading;

/// <summary>Called on the components of a scene's Context root object just before that root is first activated.</summary>
public interface ISceneInitingHandler
{
    void OnSceneIniting();
}
