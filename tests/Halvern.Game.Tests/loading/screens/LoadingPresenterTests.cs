using Halvern.SceneLoading;
using Halvern.SceneLoading.Screens;

namespace Halvern.Game.Tests.loading.screens;

public class LoadingPresenterTests
{
    private const LoadingSystem.LoadingScreenType Match3 = LoadingSystem.LoadingScreenType.Match3;
    private const LoadingSystem.LoadingScreenType Location = LoadingSystem.LoadingScreenType.Location;

    /// <summary>
    /// A screened load does not begin before its screen is fully shown, its SceneLoaded follows the screen's hide, and
    /// input with the back button is locked from the start of the show until after the hide.
    /// </summary>
    [Fact]
    public void AScreenedLoadWaitsForTheShowItsSceneLoadedForTheHideAndInputIsLockedInBetween()
    {
        using var world = ScreensWorld.Start(scenes: ["A"]);
        var marks = new List<string>();
        world.Loading.SceneLoaded += _ => marks.Add($"loaded locked={world.InputLock.IsAnyLocked} back={world.BackButton.LockCount}");

        world.Load("A", Match3);
        Assert.Equal(["showing"], world.Events);
        Assert.True(world.InputLock.IsAnyLocked);
        Assert.True(world.BackButton.LockCount > 0);
        world.RunUntil(() => world.Screens().Count > 0);
        var screen = Assert.IsType<LoadingScreenCommon>(Assert.Single(world.Screens()));

        // The scene is not asked for while the screen fades in.
        var framesToShown = 0;
        while (!world.Presenter.IsScreenShown)
        {
            Assert.False(world.IsOpen("A"));
            Assert.True(framesToShown++ < 120, "the screen never finished its show");
            world.Step();
        }

        Assert.True(framesToShown >= 10, $"the show of 0.25 s took {framesToShown} frames");
        Assert.Equal(LoadingScreenCommon.State.Shown, screen.CurrentState);
        world.RunUntil(() => world.IsOpen("A"));
        world.Finish("A");

        // The hide runs while SceneLoaded waits; the lock stays until after it.
        world.Step();
        while (!world.Events.Contains("hiding"))
        {
            Assert.Equal(LoadingScreenCommon.State.HideProcess, screen.CurrentState);
            Assert.DoesNotContain("loaded A", world.Events);
            Assert.True(world.InputLock.IsAnyLocked);
            Assert.True(world.BackButton.LockCount > 0);
            world.Step();
        }

        world.RunUntil(() => world.Events.Contains("loaded A"));
        Assert.Equal(["showing", "hiding", "loaded A"], world.Events);
        Assert.Equal(["loaded locked=False back=0"], marks);
        Assert.Empty(world.Screens());
        Assert.Null(world.Presenter.CurrentProvider);
    }

    /// <summary>
    /// Overlapping screened loads (the match's and the location's types) share the first one's screen and the second
    /// starts at once under it; the screen hides after both. A load without a screen neither waits nor hides it.
    /// </summary>
    [Fact]
    public void OverlappingScreenedLoadsShareOneScreenAndAnUnscreenedLoadDoesNotHideIt()
    {
        using var world = ScreensWorld.Start(scenes: ["A", "B", "C"]);
        world.Load("A", Match3);
        world.RunUntil(() => world.Presenter.IsScreenShown);
        var screen = Assert.Single(world.Screens());

        world.Load("B", Location);
        world.Load("C", LoadingSystem.LoadingScreenType.None);
        world.RunUntil(() => world.IsOpen("B") && world.IsOpen("C"));
        world.Finish("C");
        world.RunUntil(() => world.Events.Contains("loaded C"));
        world.Finish("A");
        world.RunUntil(() => world.Events.Contains("loaded A"));
        world.Step(30);

        Assert.Same(screen, Assert.Single(world.Screens()));
        Assert.True(world.Presenter.IsScreenShown);
        Assert.True(world.InputLock.IsAnyLocked);
        world.Finish("B");
        world.RunUntil(() => world.Events.Contains("loaded B"));
        Assert.Equal(["showing", "loaded C", "loaded A", "hiding", "loaded B"], world.Events);
        Assert.Empty(world.Screens());
        Assert.False(world.InputLock.IsAnyLocked);
    }

    /// <summary>A load that fails under a screen hides it as a completed one would: the player is not left behind a screen.</summary>
    [Fact]
    public void AScreenedLoadThatFailsHidesTheScreen()
    {
        using var world = ScreensWorld.Start();
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[LoadingSystem] Loading of 'Assets/Scenes/Test/Missing.scene' failed");
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Exception, "Scene 'Assets/Scenes/Test/Missing.scene' is not registered");

        world.Load("Missing", Match3);
        world.RunUntil(() => world.Events.Contains("hiding"));
        world.Step();

        Assert.Equal(["showing", "hiding"], world.Events);
        Assert.Empty(world.Screens());
        Assert.Null(world.Presenter.CurrentProvider);
        Assert.False(world.InputLock.IsAnyLocked);
    }
}
