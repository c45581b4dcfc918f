/*
 * Checks the text and slider presenters of an asynchronous process against a process whose
 * progress and completion are set by hand. Progress is set before Initialize, which shows it at
 * once without a frame.
 */
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.widgets;

public class ProcessProgressPresentersTests
{
    private sealed class SetProcess : BaseAsyncProcess
    {
        private float _progress;

        public override float Progress => _progress;

        public void Set(float progress) => _progress = progress;

        public void Complete() => OnCompleted();
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.125 is 12.5 and shows 12%, 0.375 is 37.5 and shows 38%.
    /// Progress above 1 stops at 100%.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "", "12%")]
    [InlineData(0.375f, "None", "38%")]
    [InlineData(1.7f, "None", "100%")]
    [InlineData(0f, "", "0%")]
    public void TheTextShowsTheRoundedCappedPercentage(float progress, string key, string expected)
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateUiObject("Percent");
        var text = obj.Add<UiText>();
        var presenter = obj.Add<ProcessProgressTextPresenter>(p => p.TextId = key);
        var process = new SetProcess();
        process.Set(progress);
        presenter.Initialize(process);
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void TheSliderFollowsTheProcessAndShowsTheRangeEndOnCompletion()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateUiObject("Slider");
        var slider = obj.Add<UiSlider>();
        var presenter = obj.Add<ProcessProgressSliderPresenter>(p =>
        {
            p.RangeStart = 0.2f;
            p.RangeEnd = 0.8f;
        });
        var process = new SetProcess();
        process.Set(0.5f);
        presenter.Initialize(process);
        // Progress is mapped into the range: 0.2 + 0.5 * 0.6 = 0.5.
        Assert.Equal(0.5f, slider.Ratio, 4);
        process.Set(0.6f);
        // Progress 0.6 would map to 0.56; completion puts the slider at the range end, 0.8,
        // instead.
        process.Complete();
        host.Step();
        Assert.Equal(0.8f, slider.Ratio, 4);
    }
}
