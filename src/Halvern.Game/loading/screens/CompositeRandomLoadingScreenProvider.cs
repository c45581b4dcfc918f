namespace Halvern.SceneLoading.Screens;

/// <summary>Serves <see cref="LoadingSystem.LoadingScreenType.None"/> with no screen; loading and unloading do nothing.</summary>
public sealed class CompositeRandomLoadingScreenProvider : ILoadingScreenProvider
{
    public LoadingSystem.LoadingScreenType LoadingScreenType => LoadingSystem.LoadingScreenType.None;

    public LoadingScreen? LoadingScreen => null;

    public void LoadScreen(Action<ILoadingScreenProvider> loadingCompletedCallback)
    {
    }

    public void UnloadScreen()
    {
    }
}
