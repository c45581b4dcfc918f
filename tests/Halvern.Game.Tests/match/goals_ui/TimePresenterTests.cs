using Halvern.Engine.Ui;
using Halvern.Game.Tests.timed_events.screens.timed_level;
using Halvern.Game.Tests.match.goals;
using Halvern.Match.Requirements;
using Halvern.Match3.UI.RequirementPresenters;
using Halvern.UI;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The time limitation's text and filled bar, on a real level countdown of 60 seconds.</summary>
public class TimePresenterTests
{
    [Fact]
    public void TheTextShowsTheFullDurationAndTheBarStaysEmptyUntilTheFirstNotificationThenBothFollowTheSecondsLeft()
    {
        using var world = GoalsWorld.Open([], [new RoundTimeRequirement("Time60", 60)]);
        var time = (RoundTimeRequirement.Instance)world.Limitations.Limitations![0];
        var textPresenter = world.Board.Instantiator.InstantiateComponentOnNewGameObject<RoundTimeRequirementInstancePresenter>();
        var text = textPresenter.TimeText = textPresenter.Owner.Add<UiText>();
        var barPresenter = world.Board.Instantiator.InstantiateComponentOnNewGameObject<ImageFillerTimeRequirementInstancePresenter>();
        var bar = barPresenter.FillerImage = barPresenter.Owner.Add<UiImage>();
        ((IPresenter<Requirement.Instance>)textPresenter).Initialize(time);
        ((IPresenter<Requirement.Instance>)barPresenter).Initialize(time);

        Assert.Equal(("01:00", 0f), (text.Text, bar.Fill));

        time.OnTimerChanged(44.6f);
        Assert.Equal(("45", 0.75f), (text.Text, bar.Fill));

        textPresenter.Dispose();
        barPresenter.Dispose();
        time.OnTimerChanged(30f);
        Assert.Equal(("45", 0.75f), (text.Text, bar.Fill));
    }

    /// <summary>
    /// The HUD's time formats ("m:ss", "0:ss" under a minute, the default hours format) and outer formats around them,
    /// one of them longer than the text written in place, show the same texts whichever way they are written.
    /// </summary>
    [Theory]
    [InlineData("{0}", 0, "0:00")]
    [InlineData("{0}", 9, "0:09")]
    [InlineData("{0}", 59, "0:59")]
    [InlineData("{0}", 60, "1:00")]
    [InlineData("{0}", 61, "1:01")]
    [InlineData("{0}", 599, "9:59")]
    [InlineData("{0}", 3600, "01:00:00")]
    [InlineData("{0}", -5, "0:05")]   // past the end: custom time formats show no sign
    [InlineData("[{0}] ({0})", 61, "[1:01] (1:01)")]
    [InlineData("{1}{0}", 9, "{1}0:09")]
    public void TheHudsFormatsShowTheSameTexts(string outer, int seconds, string expected)
    {
        using var world = GoalsWorld.Open([], [new RoundTimeRequirement("Time600", 600)]);
        var time = (RoundTimeRequirement.Instance)world.Limitations.Limitations![0];
        var presenter = world.Board.Instantiator.InstantiateComponentOnNewGameObject<RoundTimeRequirementInstancePresenter>();
        var text = presenter.TimeText = presenter.Owner.Add<UiText>();
        presenter.MinutesTimeFormat = Halvern.Match.UI.HUD.MatchHud.TimeMinutesFormat;
        presenter.SecondsTimeFormat = Halvern.Match.UI.HUD.MatchHud.TimeSecondsFormat;
        presenter.TextFormat = outer;
        ((IPresenter<Requirement.Instance>)presenter).Initialize(time);
        time.OnTimerChanged(seconds);
        Assert.Equal(expected, text.Text);

        var padding = new string('.', 200);
        presenter.TextFormat = padding + outer;
        presenter.UpdateText();
        Assert.Equal(padding + expected, text.Text);
    }

    /// <summary>
    /// In the shipped timed level, the round time's tick of a second (its change notification, heard by the HUD's text
    /// and bar and the level's scenario) allocates nothing once warm, and the HUD's text shows the new time.
    /// </summary>
    [Fact]
    public void ASecondsTickInTheShippedTimedLevelAllocatesNothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-timer-tick-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = TimedLevelWorld.Open(folder, TimedLevelWorld.Balloon);
            var presenter = world.Host.Engine.Scenes.FindFirst<RoundTimeRequirementInstancePresenter>()!;
            var time = world.Time;
            var left = time.TimeLeft;
            void Tick() => time.OnTimerChanged(left = left > 62 ? left - 1 : left + 5);

            for (var i = 0; i < 8; i++) Tick();
            var fewest = long.MaxValue;
            for (var run = 0; run < 3; run++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Tick();
                fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            Assert.Equal(0, fewest);
            Assert.Equal($"{left / 60}:{left % 60:00}", presenter.TimeText!.Text);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
