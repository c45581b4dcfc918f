using Halvern.DailyQuest;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Presentation;

namespace Halvern.Game.Tests.daily_quests.screen;

/// <summary>
/// A real task of the running game shown on a gliding progress bar: the bar starts at the current value, glides to the
/// pending one and only then makes it current; a cut-short glide applies the pending value at once.
/// </summary>
public sealed class RewardedSliderProgressTests : IDisposable
{
    private const string Task = "UseBoosterHammer5";
    private const float Frame = 1 / 60f;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-slider-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private sealed record Bar(UiSlider Slider, SliderValueTweener Glide, SliderProgression Progression, RewardedSliderProgressPresenter Presenter);

    private DailyQuestWorld Start()
    {
        var world = DailyQuestWorld.Create(_data,
            tasks: [(Task, """{ "$type": "DailyQuestUseBoosterTaskSettings", "_title": "daily_quests/tasks/use_hammer", "_booster": "items/Hammer", "_count": 5 }""")],
            packs: [("Bar", DailyQuestWorld.Pack("Bar", false, Task))]);
        world.Unlock();
        world.Host.Step(120, Frame);   // the location has settled
        return world;
    }

    private static Bar MakeBar(DailyQuestWorld world)
    {
        var owner = world.Host.Engine.CreateUiObject("Bar");
        // The bar stays while the game moves between its scenes.
        world.Host.Engine.Scenes.KeepAcrossLoads(owner);
        var slider = owner.Add<UiSlider>();
        var glide = owner.Add<SliderValueTweener>(t => (t.Easing, t.EasingDuration) = (new Easing(EaseKind.Linear), 1f));
        var progression = owner.Add<SliderProgression>(p => (p.Slider, p.ProgressionSliderTweener) = (slider, glide));
        var presenter = owner.Add<RewardedSliderProgressPresenter>(p => p.SliderProgression = progression);
        world.Host.Step();
        return new Bar(slider, glide, progression, presenter);
    }

    private static IDailyQuestTask Progress(DailyQuestWorld world, int current, int pending)
    {
        var task = world.Tasks.GetTask(Task)!;
        task.SetProgress(new RewardedProgressData { CurrentValue = current, PendingValue = pending });
        return task;
    }

    /// <summary>Up from 2 to 4 of 5, and down from 2 to a pending 0 after a reset: glided, then made current.</summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(2, 0)]
    public void BindingShowsTheCurrentValueGlidesToThePendingOneAndThenMakesItCurrent(int current, int pending)
    {
        using var world = Start();
        var bar = MakeBar(world);
        var task = Progress(world, current, pending);
        var started = 0;
        bar.Progression.StartedTweening += () => started++;

        bar.Presenter.Initialize(task);

        Assert.Equal((0f, 5f, (float)current), (bar.Slider.Min, bar.Slider.Max, bar.Slider.Value));
        Assert.True(bar.Glide.IsTweening);
        Assert.Equal(1, started);
        world.Host.Step(30, Frame);
        Assert.Equal((current + pending) / 2f, bar.Slider.Value, 0.2f);
        Assert.Equal(current, task.CurrentValue);
        world.Host.Step(40, Frame);
        Assert.Equal(((float)pending, pending), (bar.Slider.Value, task.CurrentValue));
    }

    /// <summary>Nothing pending and another range shown: the bar is set again at once, without a glide.</summary>
    [Fact]
    public void EqualValuesWithAnotherRangeShownAreSetAgainWithoutAGlide()
    {
        using var world = Start();
        var bar = MakeBar(world);
        bar.Progression.Initialize(10f, 7f);
        var task = Progress(world, 2, 2);
        bar.Progression.Initialize(10f, 7f);

        bar.Presenter.Initialize(task);

        Assert.Equal((5f, 2f, false), (bar.Slider.Max, bar.Slider.Value, bar.Glide.IsTweening));
        Assert.True(bar.Progression.AreEqual(5f, 2f));
    }

    /// <summary>Closing the screen mid-glide makes the pending value current at once, and the bar forgets the task.</summary>
    [Fact]
    public void ClosingMidGlideMakesThePendingValueCurrentAtOnce()
    {
        using var world = Start();
        var bar = MakeBar(world);
        var task = Progress(world, 2, 4);
        bar.Presenter.Initialize(task);
        world.Host.Step(20, Frame);

        bar.Presenter.Owner.TurnOn(false);

        Assert.Equal(4, task.CurrentValue);
        Assert.Null(bar.Presenter.Model);
        Assert.False(bar.Progression.IsPlaying);
    }

    /// <summary>Playing to the value shown calls back inside the call; the shown value and range compare within 0.01.</summary>
    [Fact]
    public void PlayingToTheShownValueCallsBackAtOnceAndEqualityHasATolerance()
    {
        using var world = Start();
        var bar = MakeBar(world);
        bar.Progression.Initialize(5f, 2f);
        var ended = 0;

        bar.Progression.Play(2f, () => ended++);

        Assert.Equal(1, ended);
        Assert.False(bar.Glide.IsTweening);
        Assert.Equal(0.01f, SliderProgression.Tolerance);
        Assert.True(bar.Progression.AreEqual(5.009f, 2.009f));
        Assert.False(bar.Progression.AreEqual(5f, 2.011f));
        Assert.False(bar.Progression.AreEqual(5.011f, 2f));
    }
}
