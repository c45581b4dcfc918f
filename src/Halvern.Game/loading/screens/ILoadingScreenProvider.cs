namespace Halvern.SceneLoading.Screens;

/// <summary>
/// Makes the screen of one loading-screen type for the presenter. A provider that cannot make its screen says so
/// through <see cref="IsScreenFailed"/>, so the presenter gives it up instead of waiting for it.
/// </summary>
public interface ILoadingScreenProvider
{
    LoadingSystem.LoadingScreenType LoadingScreenType { get; }

    /// <summary>The current screen instance; none before <see cref="LoadScreen"/> has made it and after <see cref="UnloadScreen"/>.</summary>
    LoadingScreen? LoadingScreen { get; }

    /// <summary>True once the screen asked for by the last <see cref="LoadScreen"/> cannot be made (cleared by <see cref="UnloadScreen"/>).</summary>
    bool IsScreenFailed => false;

    /// <summary>Makes the screen instance, then calls <paramref name="loadingCompletedCallback"/> with the provider (never when the screen cannot be made).</summary>
    void LoadScreen(Action<ILoadingScreenProvider> loadingCompletedCallback);

    /// <summary>Destroys the instance and releases what was loaded for it.</summary>
    void UnloadScreen();
}
