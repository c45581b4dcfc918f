using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.App;

/// <summary>The entry scene's initiator: single-loads its scene through the loading system.</summary>
public sealed class SingleSceneLoadingInitiator : BaseSceneLoadingInitiator
{
    [Setting] private SceneReference _sceneToLoad = new();

    public SceneReference SceneToLoad
    {
        get => _sceneToLoad;
        set => _sceneToLoad = value ?? new SceneReference();
    }

    protected override void StartLoading() => LoadScene(Engine, _sceneToLoad);
}
