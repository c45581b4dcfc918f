using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.SceneLoading.Screens;

/// <summary>
/// Serves its type with a template that ships with the game: each load makes a copy under the provider's own object
/// (not disposed with the scene: the provider destroys it). Registers with the presenter at injection and leaves at
/// disposal.
/// </summary>
public sealed class LoadingScreenProvider : BaseBehaviour, IInjectable, IDisposable, ILoadingScreenProvider
{
    [Setting] private LoadingSystem.LoadingScreenType _loadingScreenType;
    [Setting] private LoadingScreen? _loadingScreenPrefab;
    private LoadingPresenter? _loadingPresenter;
    private Instantiator? _instantiator;

    public LoadingSystem.LoadingScreenType LoadingScreenType { get => _loadingScreenType; set => _loadingScreenType = value; }

    public LoadingScreen? LoadingScreenPrefab { get => _loadingScreenPrefab; set => _loadingScreenPrefab = value; }

    public LoadingScreen? LoadingScreen { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _loadingPresenter = container.Resolve<LoadingPresenter>();
        _instantiator = container.Resolve<Instantiator>();
        _loadingPresenter.AddLoadingScreenProvider(this);
    }

    public void Dispose()
    {
        _loadingPresenter?.RemoveLoadingScreenProvider(this);
        _loadingPresenter = null;
        UnloadScreen();
    }

    public void LoadScreen(Action<ILoadingScreenProvider> loadingCompletedCallback)
    {
        ArgumentNullException.ThrowIfNull(_loadingScreenPrefab);
        LoadingScreen = _instantiator!.Instantiate(_loadingScreenPrefab, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        loadingCompletedCallback(this);
    }

    public void UnloadScreen()
    {
        if (LoadingScreen is null) return;
        _instantiator?.DisposeGameObject(LoadingScreen.Owner);
        LoadingScreen = null;
    }
}
