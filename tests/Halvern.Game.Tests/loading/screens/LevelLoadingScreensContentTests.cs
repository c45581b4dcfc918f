/*
 * Plays the first level of a full game world and checks which loading screen the level provider
 * shows, then asks the same provider directly what it would pick for each level result. A draw
 * callback gathers the names of the screens shown during play. The later checks load nothing:
 * ChooseForLevelResult changes CurrentLoadingScreen, and the test reads it back.
 */
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.SceneLoading.Screens;

namespace Halvern.Game.Tests.loading.screens;

/// <summary>The shipped screens of the match: the main pack's first two levels greet the player with screens of their own.</summary>
public class LevelLoadingScreensContentTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own data folder, so runs do not share saved state.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-levelscreens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheFirstLevelIsEnteredUnderItsOwnScreenAndItsEndChoosesByResult()
    {
        using var world = RoundTripWorld.Start(_data);
        var provider = world.Host.Engine.Scenes.FindFirst<LevelLoadingScreenProvider>()!;
        var shown = new List<string>();
        // Subscribed before Play so the first drawn frame counts. A name is added only when it
        // differs from the last one, so many frames of one screen give one entry, while A, B, A
        // would give three.
        world.Host.Engine.Ui.WillDraw += () =>
        {
            if (provider.LoadingScreen is { } screen && (shown.Count == 0 || shown[^1] != screen.Owner.Name)) shown.Add(screen.Owner.Name);
        };

        world.Play();

        Assert.Equal(LoadingScreenTemplate.DawnAssetPath, provider.CurrentLoadingScreen?.AssetPath);
        Assert.Equal(["LoadingScreenDawn"], shown);
        var first = world.MainPack.LevelPack!.GetLevel(0);
        var cycle = provider.LoadingScreenReferences.Select(r => r!.AssetPath).ToList();
        Assert.Equal(3, cycle.Distinct().Count());
        foreach (var (result, expected) in new[] { (LevelResult.Win, LoadingScreenTemplate.DuskAssetPath), (LevelResult.Lose, LoadingScreenTemplate.DuskAssetPath), (LevelResult.GivenUp, LoadingScreenTemplate.DuskAssetPath) })
        {
            provider.ChooseForLevelResult(result, first);
            Assert.Equal(expected, provider.CurrentLoadingScreen?.AssetPath);
        }

        // The second level has no leaving screen: a loss there takes the shuffled cycle.
        provider.ChooseForLevelResult(LevelResult.Lose, world.MainPack.LevelPack.GetLevel(1));
        // The shuffle makes the exact pick unpredictable, so only membership in the cycle is
        // checked.
        Assert.Contains(provider.CurrentLoadingScreen!.AssetPath, cycle);
    }
}
