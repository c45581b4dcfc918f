using Halvern.Engine.Objects;
using Halvern.SceneLoading;

namespace Halvern.App;

/// <summary>
/// Lets a scene opened first in a run start itself: as the run's first initiator it switches its root on instead of
/// loading a scene. It belongs with the loading system's scenes, but derives from the start-up's initiator base.
/// </summary>
public sealed class SceneRootActivationInitiator : BaseSceneLoadingInitiator
{
    [Setting] private SceneRoot? _sceneRoot;

    public SceneRoot? SceneRoot
    {
        get => _sceneRoot;
        set => _sceneRoot = value;
    }

    protected override void StartLoading() => _sceneRoot?.Activate();
}
