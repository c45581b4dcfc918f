/*
 * Checks when a text timer rewrites its label and which time format it picks. The Timer helper
 * creates a host with a label and a FixedTimer, whose time is a plain field, so the tests move
 * time by hand and either step frames or call UpdateText. The first text is written as the timer
 * is enabled, so formats, injection and expected log errors have to be in place before that. The
 * helper hands the host to its caller, which disposes it.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.UI.Timer;

namespace Halvern.Game.Tests.ui.widgets;

public class SimpleTimerPresenterTests
{
    private sealed class FixedTimer : SimpleTextTimerPresenter
    {
        public TimeSpan Time;
        public int Writes;

        protected override TimeSpan DisplayTime => Time;

        /// <summary>
        /// Text can arrive as a string or as characters; both overrides count a write and pass it
        /// on, so Writes covers either route.
        /// </summary>
        protected override void OnTimerTextUpdated(string text)
        {
            Writes++;
            base.OnTimerTextUpdated(text);
        }

        protected override void OnTimerCharsUpdated(ReadOnlySpan<char> chars)
        {
            Writes++;
            base.OnTimerCharsUpdated(chars);
        }
    }

    private static (HeadlessHost Host, FixedTimer Timer, UiText Text) Timer(TimeSpan time, Action<FixedTimer>? setUp = null,
        Action<HeadlessHost>? before = null)
    {
        var host = HeadlessHost.Create();
        // Runs before the timer exists, because enabling the timer already writes text and may log
        // an error.
        before?.Invoke(host);
        var obj = host.Engine.CreateUiObject("Timer");
        var text = obj.Add<UiText>();
        var timer = obj.Add<FixedTimer>(t =>
        {
            t.Time = time;
            setUp?.Invoke(t);
        });
        return (host, timer, text);
    }

    /// <summary>
    /// Leading units that are zero are dropped: 0 days 2:00:05 shows 02:00:05, and 59 seconds alone
    /// show 59.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, false, "01:02:03:04")]
    [InlineData(0, 2, 0, 5, false, "02:00:05")]
    [InlineData(0, 0, 0, 59, false, "59")]
    [InlineData(0, 1, 0, 0, true, "01")]   // exactly one hour, combined: the hours format alone
    public void TheFormatIsThatOfTheLargestUnit(int d, int h, int m, int s, bool combine, string expected)
    {
        var (host, _, text) = Timer(new TimeSpan(d, h, m, s), t =>
        {
            t.CombineFormats = combine;
            if (combine) t.HoursTimeFormat = "hh";
        });
        using var _ = host;
        Assert.Equal(expected, text.Text);   // written when enabled
    }

    [Fact]
    public void ATimeChangingEveryFrameIsWrittenOncePerSecond()
    {
        var (host, timer, _) = Timer(TimeSpan.FromSeconds(50));
        using var _ = host;
        // Taken after set-up, so the write made on enabling is not counted.
        var writes = timer.Writes;
        for (var i = 0; i < 60; i++)
        {
            timer.Time -= TimeSpan.FromSeconds(1 / 60.0);
            host.Step(1, 1 / 60.0);
        }

        // Sixty frames of 1/60 s span about one second, so the shown second changes once, or twice
        // if rounding lets another boundary fall inside.
        Assert.InRange(timer.Writes - writes, 1, 2);
    }

    /// <summary>The text is written into the text's kept buffer: a second's change shows the new time and makes no string.</summary>
    [Fact]
    public void ASecondsChangeIsShownWithoutAString()
    {
        var (host, timer, text) = Timer(TimeSpan.FromSeconds(90));
        using var _ = host;
        void Tick()
        {
            // Going back to 90 keeps the time above one minute, so the format stays the same while
            // only the digits change.
            timer.Time = timer.Time <= TimeSpan.FromSeconds(61) ? TimeSpan.FromSeconds(90) : timer.Time - TimeSpan.FromSeconds(1);
            timer.UpdateText();
        }

        // These ticks absorb one-time allocations before measuring, and bring the time from 90 to
        // 86 s.
        for (var i = 0; i < 4; i++) Tick();
        // The smallest of three runs is kept, so a stray allocation in one of them does not fail
        // the test.
        var fewest = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Tick();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // Seven ticks in all leave 83 s, which is 1 minute 23.
        Assert.Equal("01:23", text.Text);
    }

    [Fact]
    public void EnablingAgainRewritesAtOnceAndALanguageChangeRewrites()
    {
        var (host, timer, text) = Timer(TimeSpan.FromSeconds(30));
        using var _ = host;
        // The time stays at 30 s throughout, so the rewrites below cannot come from a changed
        // value.
        timer.Enabled = false;
        text.Text = "stale";
        timer.Enabled = true;
        Assert.Equal("30", text.Text);
        text.Text = "stale";
        timer.OnLocalizationChanged();
        Assert.Equal("30", text.Text);
    }

    [Fact]
    public void AFormatTheRuntimeRefusesLogsOnceAndShowsTheDefault()
    {
        // A custom time-span format needs its colon escaped, as in hh\:mm, so "hh:mm" is refused
        // and the default format is shown.
        var (host, timer, text) = Timer(TimeSpan.FromHours(2), t => t.HoursTimeFormat = "hh:mm",
            h => h.Log.Expect(LogLevel.Error, "The time format of 'hh:mm' is not a valid time-span format"));
        using var _ = host;
        Assert.Equal("02:00:00", text.Text);
        // A second refresh with the same bad format must not log again.
        timer.UpdateText();
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A format the text table holds is translated; a plain format is used as it stands without asking the table,
    /// which would log a missing key at every refresh.
    /// </summary>
    [Theory]
    [InlineData(true, "2 min")]
    [InlineData(false, "02:00")]
    public void AFormatIsATextKeyOrAPlainText(bool inTable, string expected)
    {
        // The translated format puts min in quotes as literal text, so two minutes give "2 min".
        var texts = new Halvern.Game.Tests.loading.FakeLocalizationSystem(inTable ? new() { [@"mm\:ss"] = "m' min'" } : new());
        var container = new Halvern.Framework.DI.DependencyContainer();
        container.AddBinding(typeof(Halvern.Localization.ILocalizationSystem), new Halvern.Framework.DI.Bindings.InstanceBinding(texts, null));
        // Injecting during set-up gives the timer its localization system before the first text is
        // written.
        var (host, timer, text) = Timer(TimeSpan.FromMinutes(2), t => container.Inject(t));
        using var _ = host;
        timer.UpdateText();

        Assert.Equal(expected, text.Text);
        Assert.Equal(inTable, texts.Asked.Contains(@"mm\:ss"));
    }
}
