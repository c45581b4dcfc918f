using Halvern.Engine.Logging;
using Halvern.SceneLoading;
using Halvern.SceneLoading.Screens;

namespace Halvern.Game.Tests.loading.screens;

public class LoadingScreenProviderTests
{
    // A type that no provider of the shipped scenes serves.
    private const LoadingSystem.LoadingScreenType Unserved = LoadingSystem.LoadingScreenType.Logo;

    /// <summary>Three references in a shuffled cycle: each shows once in every three loads.</summary>
    [Fact]
    public void ARandomProviderOfThreeShowsEachOnceInEveryThreeLoads()
    {
        string[] scenes = ["L1", "L2", "L3", "L4", "L5", "L6", "L7", "L8", "L9"];
        using var world = ScreensWorld.Start(scenes: scenes, screens: ["S1", "S2", "S3"]);
        world.AddProvider<RandomBundledLoadingScreenProvider>("RandomProvider", p =>
        {
            p.LoadingScreenType = Unserved;
            p.LoadingScreenReferences = [ScreensWorld.ScreenRef("S1"), ScreensWorld.ScreenRef("S2"), ScreensWorld.ScreenRef("S3")];
        });

        var shown = scenes.Select(s => world.LoadScreened(s, Unserved)).ToList();

        foreach (var cycle in shown.Chunk(3)) Assert.Equal(["S1", "S2", "S3"], cycle.Order(StringComparer.Ordinal));
    }

    /// <summary>A template that ships with the game: a copy per show under the provider, destroyed after the hide.</summary>
    [Fact]
    public void AShippedTemplateIsCopiedForEachShowAndDestroyedAfterTheHide()
    {
        using var world = ScreensWorld.Start(scenes: ["A", "B"], screens: ["S1"]);
        var template = world.Host.Engine.Templates.Get(LoadingScreenTemplate.BundleName + "/" + ScreensWorld.ScreensFolder + "S1")!.Get<LoadingScreen>()!;
        var provider = world.AddProvider<LoadingScreenProvider>("TemplateProvider", p =>
        {
            p.LoadingScreenType = Unserved;
            p.LoadingScreenPrefab = template;
        });

        Assert.Equal("S1", world.LoadScreened("A", Unserved));
        Assert.Null(provider.LoadingScreen);
        world.Step();   // the copy is destroyed at the end of the frame it was given up in
        Assert.Empty(world.Screens());
        world.Load("B", Unserved);
        var copy = provider.LoadingScreen!;
        Assert.NotSame(template, copy);
        Assert.Same(provider.Transform, copy.Transform.Parent);
    }

    /// <summary>A provider that goes before its screen is there takes the coming screen along, and the held load goes on.</summary>
    [Fact]
    public void AProviderDisposedBeforeItsScreenIsThereLetsTheLoadGoOn()
    {
        using var world = ScreensWorld.Start(scenes: ["A"], screens: ["S1"]);
        var provider = world.AddProvider<BundledLoadingScreenProvider>("GoingProvider", p =>
        {
            p.LoadingScreenType = Unserved;
            p.Reference = ScreensWorld.ScreenRef("S1");
        });
        world.Load("A", Unserved);

        world.Scene(Halvern.Framework.DI.GlobalScene.Path).Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!
            .Instantiator.DisposeGameObject(provider.Owner);
        world.Finish("A");
        world.RunUntil(() => world.Events.Contains("loaded A"));

        Assert.Equal(["showing", "hiding", "loaded A"], world.Events);
        Assert.Null(world.Presenter.CurrentProvider);
        Assert.False(world.InputLock.IsAnyLocked);
    }

    /// <summary>One provider per type: a second one for a type already served is refused with an error, and the first keeps serving.</summary>
    [Fact]
    public void ASecondProviderForATypeIsRefused()
    {
        using var world = ScreensWorld.Start(scenes: ["A"], screens: ["S1"]);
        world.Host.Log.Expect(LogLevel.Error, "[LoadingPresenter] A second loading-screen provider for 'Match3' is refused");

        world.AddProvider<BundledLoadingScreenProvider>("SecondProvider", p =>
        {
            p.LoadingScreenType = LoadingSystem.LoadingScreenType.Match3;
            p.Reference = ScreensWorld.ScreenRef("S1");
        });

        // The shipped provider's screen (its level's own, one of ours), never the refused provider's.
        Assert.StartsWith("LoadingScreen", world.LoadScreened("A", LoadingSystem.LoadingScreenType.Match3));
    }

    public static TheoryData<string, string[]> FailingProviders => new()
    {
        { "missing", ["[Engine] Template 'loading/test/Missing' is not registered.", BaseBundledLoadingScreenProvider.AssetNotLoadedError + "FailingProvider"] },
        { "empty", [Halvern.AssetBundles.AssetManager.EmptyReferenceError, BaseBundledLoadingScreenProvider.AssetNotLoadedError + "FailingProvider"] },
    };

    /// <summary>
    /// A provider that cannot make its screen (its asset is not in the bundle, or a random list without references)
    /// is given up: logged, the input lock lifted, and the load goes on without a screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailingProviders))]
    public void AProviderWithoutAScreenIsGivenUpAndTheLoadGoesOnUnscreened(string kind, string[] errors)
    {
        using var world = ScreensWorld.Start(scenes: ["A"]);
        foreach (var error in errors) world.Host.Log.Expect(LogLevel.Error, error);
        world.Host.Log.Expect(LogLevel.Error, string.Format(LoadingPresenter.ScreenGivenUpError, Unserved));
        if (kind == "missing")
        {
            world.AddProvider<BundledLoadingScreenProvider>("FailingProvider", p =>
            {
                p.LoadingScreenType = Unserved;
                p.Reference = ScreensWorld.ScreenRef("Missing");
            });
        }
        else
        {
            world.AddProvider<RandomBundledLoadingScreenProvider>("FailingProvider", p => p.LoadingScreenType = Unserved);
        }

        world.Load("A", Unserved);
        world.RunUntil(() => world.IsOpen("A"));
        world.Finish("A");
        world.RunUntil(() => world.Events.Contains("loaded A"));

        Assert.Equal(["showing", "hiding", "loaded A"], world.Events);
        Assert.Null(world.Presenter.CurrentProvider);
        Assert.Empty(world.Screens());
        Assert.False(world.InputLock.IsAnyLocked);
        Assert.Equal(0, world.BackButton.LockCount);
    }
}
