using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.SceneLoading;

namespace Halvern.App;

/// <summary>
/// The entry scene's initiator: single-loads its scene through the loading system with its loading screen. Static
/// scenes it names are loaded first, one after the other, so that the screens they hold can show over that load.
/// </summary>
public sealed class SingleSceneLoadingInitiator : BaseSceneLoadingInitiator
{
    [Setting] private SceneReference _sceneToLoad = new();
    [Setting] private LoadingSystem.LoadingScreenType _loadingScreenType;
    [Setting] private List<SceneReference> _staticScenesFirst = [];

    public SceneReference SceneToLoad
    {
        get => _sceneToLoad;
        set => _sceneToLoad = value ?? new SceneReference();
    }

    public LoadingSystem.LoadingScreenType LoadingScreenType { get => _loadingScreenType; set => _loadingScreenType = value; }

    public List<SceneReference> StaticScenesFirst { get => _staticScenesFirst; set => _staticScenesFirst = value ?? []; }

    protected override void StartLoading()
    {
        var loading = ProjectContext.GetInstance(Engine).Container.Resolve<LoadingSystem>();
        LoadStatic(loading, 0);
    }

    private void LoadStatic(LoadingSystem loading, int index)
    {
        if (index >= _staticScenesFirst.Count)
        {
            loading.LoadSceneSingle(_sceneToLoad, _loadingScreenType);
            return;
        }

        var process = loading.LoadStaticScene(_staticScenesFirst[index]);
        process.DoWhenCompleted(() => LoadStatic(loading, index + 1));
        // A static scene that fails is logged by the loading system; the scene itself still loads (and brings it again).
        process.DoWhenErrorOccured(_ => LoadStatic(loading, index + 1));
    }
}
