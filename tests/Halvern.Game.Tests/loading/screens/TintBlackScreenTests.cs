/*
 * Loads the location scene with the TintBlack screen type in a world built on a temporary data
 * folder, and samples the provider's loading screen on each check until the location reports
 * itself loaded.
 */
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.SceneLoading;
using Halvern.SceneLoading.Screens;

namespace Halvern.Game.Tests.loading.screens;

/// <summary>The global scene's black tint covers a load of its type and goes after it.</summary>
public class TintBlackScreenTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-tintblack-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test's `using` has already disposed the world here, so the folder is deleted after
        // it.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void ALoadOfTheTintBlackTypeIsCoveredByTheBlackTintUntilItHasLoaded()
    {
        using var world = RoundTripWorld.Start(_data);
        var provider = world.Host.Engine.Scenes.FindFirst<LoadingScreenProvider>()!;
        Assert.Equal(LoadingSystem.LoadingScreenType.TintBlack, provider.LoadingScreenType);
        var shownWhileLoading = false;
        var loaded = false;
        // Subscribed before the load starts, so its end cannot be missed.
        world.Loading.SceneLoaded += scene =>
        {
            if (scene.AssetPath == Halvern.Location.LocationScene.Path) loaded = true;
        };

        world.Loading.LoadSceneSingle(new SceneReference(Halvern.Location.LocationScene.Path), LoadingSystem.LoadingScreenType.TintBlack);
        world.Host.RunUntil(() =>
        {
            // One sighting is enough and is kept: the screen must be gone again by the end.
            shownWhileLoading |= provider.LoadingScreen is { IsLiveAndEnabled: true };
            return loaded;
        }, 1200);

        Assert.True(shownWhileLoading);
        Assert.Null(provider.LoadingScreen);
        Assert.NotNull(world.LocationScene);
    }
}
