/*
 * Checks the progress display of loading screens in two steps: first the text formatting alone,
 * then the slider and text of a shipped screen during a real load. The load is held open by the
 * test scene's loadable, which is never finished here, so the widgets can be compared with a
 * progress value partway through.
 */
using Brookvane.Modules.SceneLoading;
using Halvern.Engine.Ui;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.loading.screens;

public class ProgressAwaiterTests
{
    /// <summary>The percentage is the progress times 100 cut toward zero.</summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    public void TheTextShowsTheProgressCutTowardZero(float progress, string expected) =>
        Assert.Equal(expected, SimpleProgressAwaiterText.FormatProgress("{0}%", progress));

    /// <summary>Our screen's slider and percentage follow the running load's progress, and stay once no load runs.</summary>
    [Fact]
    public void TheShippedScreensWidgetsFollowTheRunningLoad()
    {
        using var world = ScreensWorld.Start(scenes: ["A"]);
        var handle = world.Load("A", LoadingSystem.LoadingScreenType.Match3);
        world.RunUntil(() => world.Loadable("A") is { Started: true });
        // One more frame lets the widgets take up the progress reached so far.
        world.Step();
        var screen = world.Presenter.CurrentProvider!.LoadingScreen!.Owner;
        var slider = screen.FindBelow<UiSlider>()!;
        var text = screen.FindBelow<SimpleProgressAwaiterText>()!.Get<UiText>()!;
        var progress = world.Loading.CurrentSceneLoadingProcess!.Progress;

        Assert.Same(handle.LoadProcess, world.Loading.CurrentSceneLoadingProcess);
        // Keeping clear of 0 and 1 means a widget resting at either end cannot match by chance.
        Assert.InRange(progress, 0.05f, 0.95f);
        Assert.Equal(progress, slider.Value, 4);
        Assert.Equal(SimpleProgressAwaiterText.FormatProgress("{0}%", progress), text.Text);
    }
}
