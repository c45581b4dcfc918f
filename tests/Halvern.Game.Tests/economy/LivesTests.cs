/*
 * Checks how lives come back over time: one per 30 minutes up to 5, both while the game runs and
 * after time away. Tests spend lives to start the timer, move the world's clock by hand and step
 * the host, since a restore is applied in a frame or on opening a save. RestoreTime is the UTC
 * moment of the next life and TimeSystem.MinValueUtc when the timer is idle. The approximate time
 * to full, the full-lives notification and the timer text are checked against the same timer.
 */
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.Time;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy;

public class LivesTests : IDisposable
{
    /// <summary>
    /// The moment a world's clock shows when Create gets no time; expected times are written as
    /// offsets from it.
    /// </summary>
    private static readonly DateTime T = EconomyWorld.Start;

    /// <summary>
    /// Worlds opened one after another within a test share this folder, which is how a later one
    /// finds the earlier one's save.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-lives-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Closes the game with 1 life of 5 and the next restore at <see cref="T"/>.</summary>
    private void CloseWithOneLifeRestoringAtT()
    {
        // Opening 30 minutes early puts the first restore exactly at T: the spend takes 5 down to
        // 1 and the timer runs one interval.
        using var world = EconomyWorld.Create(_folder, T - TimeSpan.FromMinutes(30));
        Assert.True(world.Lives.TrySpend(4, GamePlace.Location));
        Assert.Equal(T, world.Lives.RestoreTime);
        // The save must happen before the world closes, because the next world on the folder
        // starts from it.
        world.Save();
    }

    /// <summary>
    /// The last two rows pin the boundary: at exactly T the life is due (1 + 1 = 2, next at T +
    /// 30), one minute earlier nothing has changed and the restore stays at T.
    /// </summary>
    [Theory]
    [InlineData(65, 4, 90)] // three intervals have passed: 1 + 3 lives, the next one at T + 90 min
    [InlineData(200, 5, null)] // seven intervals: capped at 5 and idle
    [InlineData(0, 2, 30)]
    [InlineData(-1, 1, 0)]
    public void OpeningAfterTimeAwayRestoresEveryElapsedIntervalInOneStep(int minutesAfterT, int lives, int? nextRestoreMinutes)
    {
        CloseWithOneLifeRestoringAtT();

        using var world = EconomyWorld.Create(_folder, T + TimeSpan.FromMinutes(minutesAfterT));

        Assert.Equal(lives, world.Lives.Count);
        // A null in the row means full lives, where the timer must be idle.
        Assert.Equal(nextRestoreMinutes is { } m ? T + TimeSpan.FromMinutes(m) : TimeSystem.MinValueUtc, world.Lives.RestoreTime);
    }

    [Fact]
    public void LoadingTheSameSaveTwiceAtTheSameTimeRestoresEachIntervalOnce()
    {
        CloseWithOneLifeRestoringAtT();
        var opened = T + TimeSpan.FromMinutes(65);
        using (var first = EconomyWorld.Create(_folder, opened))
        {
            Assert.Equal(4, first.Lives.Count);
            // Runs some frames so that the update has its chance to restore the same intervals
            // again.
            first.Host.Step(3);
            // This save has to hold the advanced restore time along with the 4 lives. With the old
            // time T beside them, the second opening would count the intervals again and reach 5.
            first.Save();
        }

        using var second = EconomyWorld.Create(_folder, opened);
        second.Host.Step(3);

        Assert.Equal(4, second.Lives.Count);
        Assert.Equal(T + TimeSpan.FromMinutes(90), second.Lives.RestoreTime);
    }

    [Fact]
    public void ASpendAtFullStartsTheTimerAndALaterSpendDoesNotMoveIt()
    {
        using var world = EconomyWorld.Create(_folder);
        var lives = world.Lives;

        lives.TrySpend(1, GamePlace.Location);
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        // A frame at 10 minutes, before anything is due, so the second spend meets a timer that is
        // already running.
        world.Host.Step();
        lives.TrySpend(1, GamePlace.Location);

        // Still counted from the first spend; a restarted timer would give T + 40 and 30 minutes
        // left.
        Assert.Equal(T + TimeSpan.FromMinutes(30), lives.RestoreTime);
        Assert.Equal(TimeSpan.FromMinutes(20), lives.TimeToRestore);
        // Brings 3 back to 5, and reaching full must stop the timer.
        lives.Receive(2, ReceivingType.Other, GamePlace.Cheats);
        Assert.Equal(TimeSystem.MinValueUtc, lives.RestoreTime);
        Assert.Equal(TimeSpan.Zero, lives.TimeToRestore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the unchecked spend (a level price paid by the attempt record) starts the timer as well
    public void EitherSpendBelowFullStartsTheTimerSoTheNextFrameRestoresNothing(bool checkedSpend)
    {
        using var world = EconomyWorld.Create(_folder);
        var lives = world.Lives;

        if (checkedSpend) Assert.True(lives.TrySpend(2, GamePlace.Location));
        else lives.Spend(2, GamePlace.Location);
        // An idle timer holds a moment long past. Had the spend left it there, these frames could
        // take a life as overdue.
        world.Host.Step(2);

        Assert.Equal(3, lives.Count);
        Assert.Equal(T + TimeSpan.FromMinutes(30), lives.RestoreTime);
        world.Clock.Advance(TimeSpan.FromMinutes(30));
        world.Host.Step();
        Assert.Equal(4, lives.Count);
    }

    [Fact]
    public void TheUpdateSystemRestoresALifeInTheFrameItsTimeComes()
    {
        using var world = EconomyWorld.Create(_folder);
        var lives = world.Lives;
        lives.TrySpend(2, GamePlace.Location);
        var updates = 0;
        // Counts the notifications that views of the timer listen to.
        lives.RestoreUpdated += () => updates++;

        // One second short of the interval, to show that no life comes early.
        world.Clock.Advance(TimeSpan.FromMinutes(30) - TimeSpan.FromSeconds(1));
        world.Host.Step(2);
        Assert.Equal(3, lives.Count);
        world.Clock.Advance(TimeSpan.FromSeconds(1));
        world.Host.Step();

        Assert.Equal(4, lives.Count);
        // The next restore is one interval after the previous due time: 30 + 30 = 60.
        Assert.Equal(T + TimeSpan.FromMinutes(60), lives.RestoreTime);
        // A lower bound, so the exact number of notifications per frame is left open.
        Assert.True(updates >= 2, $"{updates} restore updates");
    }

    [Theory]
    [InlineData(4, 10, 10)]
    [InlineData(1, 10, 100)] // 10 min, then three more intervals
    [InlineData(5, 0, 0)]
    public void TheApproximateTimeToFullRestoreCountsTheRemainingIntervals(int count, int minutesLeft, int expectedMinutes)
    {
        using var world = EconomyWorld.Create(_folder);
        var lives = world.Lives;
        // At 5 there is nothing to spend; the timer stays idle and the expected time is zero
        // although the clock still moves.
        if (count < 5) lives.TrySpend(5 - count, GamePlace.Location);
        // Leaves minutesLeft of the first interval: for 10, the clock moves 20 minutes.
        world.Clock.Advance(TimeSpan.FromMinutes(30 - minutesLeft));
        world.Host.Step();

        Assert.Equal(TimeSpan.FromMinutes(expectedMinutes), lives.AproximateTimeToFullRestore);
    }

    [Fact]
    public void TheFullLivesNotificationIsInLocalTimeAndFollowsATimeZoneChangeWhileTheTimerStaysInUtc()
    {
        // The world's local time is two hours ahead of UTC, so a mix-up of the two shows in the
        // trigger time.
        using var world = EconomyWorld.Create(_folder, localOffset: TimeSpan.FromHours(2));
        world.Fakes.Localization.Texts["notifications/lives_full/title"] = "Full!";
        world.Fakes.Localization.Texts["notifications/lives_full/message"] = "Play again";
        var lives = world.Lives;
        lives.TrySpend(2, GamePlace.Location);
        world.Clock.Advance(TimeSpan.FromMinutes(20));
        world.Host.Step();

        world.Fakes.Notifications.Schedule();
        var first = Assert.Single(world.Fakes.Notifications.Scheduled);
        // Two lives are missing at 20 minutes: 10 more to the first and 30 to the second, so full
        // at T + 60 in UTC, given here in local time.
        Assert.Equal(T + TimeSpan.FromHours(2) + TimeSpan.FromMinutes(20 + 10 + 30), first.TriggerTime);
        Assert.Equal(("Full!", "Play again", "lives_full"), (first.Title, first.Message, first.SoundName));

        world.Clock.LocalOffset = TimeSpan.FromHours(-5);
        // The zone changes around a pause and a resume, with a frame after each, and the
        // notification is then scheduled anew.
        world.Host.App.Pause(true);
        world.Host.Step();
        world.Host.App.Pause(false);
        world.Host.Step();
        world.Fakes.Notifications.Schedule();

        // The same UTC moment, T + 60, now in the new zone. Single also shows that the earlier
        // entry did not stay beside it.
        Assert.Equal(T - TimeSpan.FromHours(5) + TimeSpan.FromMinutes(60), Assert.Single(world.Fakes.Notifications.Scheduled).TriggerTime);
        Assert.Equal(T + TimeSpan.FromMinutes(30), lives.RestoreTime);
        lives.Receive(2, ReceivingType.Other, GamePlace.Cheats);
        // With full lives, scheduling must leave no notification at all.
        world.Fakes.Notifications.Schedule();
        Assert.Empty(world.Fakes.Notifications.Scheduled);
    }

    /// <summary>
    /// The full-lives notification counts the restore amount: with 2 lives per 30-minute interval, count c of 5 and
    /// 10 minutes to the next restore, the lives are full after 10 + 30 × (⌈(5 − c) ÷ 2⌉ − 1) minutes.
    /// </summary>
    [Theory]
    [InlineData(1, 40)] // 4 missing: two restores
    [InlineData(2, 40)] // 3 missing: two restores, the second one capped
    [InlineData(3, 10)] // 2 missing: one restore
    [InlineData(4, 10)]
    public void TheFullLivesNotificationTakesTheRestoreCountIntoAccount(int count, int minutes)
    {
        using var world = EconomyWorld.Create(_folder, editContent: root =>
        {
            var lives = Path.Combine(root, "defs", "items", "Lives.json");
            // A plain text replacement: if the spacing or the value in the definition changes, it
            // silently does nothing, which the check of RestoreCount below would catch.
            File.WriteAllText(lives, File.ReadAllText(lives).Replace("\"_restoreCount\": 1", "\"_restoreCount\": 2"));
        });
        var lives = world.Lives;
        Assert.Equal(2, lives.RestoreCount);
        lives.TrySpend(5 - count, GamePlace.Location);
        world.Clock.Advance(TimeSpan.FromMinutes(20));
        world.Host.Step();

        world.Fakes.Notifications.Schedule();

        Assert.Equal(TimeSpan.FromMinutes(minutes), lives.AproximateTimeToFullRestore);
        // For count 2: 3 are missing, so two restores, 10 + 30 = 40 minutes, firing at T + 60.
        Assert.Equal(T + TimeSpan.FromMinutes(20 + minutes), Assert.Single(world.Fakes.Notifications.Scheduled).TriggerTime);
        world.Clock.Advance(TimeSpan.FromMinutes(minutes));
        // A single frame has to apply all restores due by now, for count 1 both of them: 1 + 2 + 2
        // = 5.
        world.Host.Step();
        Assert.Equal(5, lives.Count);   // the lives are indeed full when it fires
    }

    /// <summary>
    /// The rows sit around a whole minute: exactly 60 s stays "01:00", 59.001 s rounds up to it,
    /// and 58.999 s gives "00:59".
    /// </summary>
    [Theory]
    [InlineData(299200, "05:00")] // 4 min 59.2 s: the shift rounds the seconds up
    [InlineData(60000, "01:00")]
    [InlineData(59001, "01:00")]
    [InlineData(58999, "00:59")]
    public void TheTimerTextRoundsTheSecondsUp(int millisecondsLeft, string text)
    {
        using var world = EconomyWorld.Create(_folder);
        // A bare placeholder makes the label show the time alone.
        world.Fakes.Localization.Texts["lives/timer"] = "{0}";
        var lives = world.Lives;
        lives.TrySpend(1, GamePlace.Location);
        world.Clock.Advance(TimeSpan.FromMinutes(30) - TimeSpan.FromMilliseconds(millisecondsLeft));
        world.Host.Step();
        var scene = world.Host.LoadScene("Assets/Scenes/LivesTimer.scene", b =>
        {
            var timer = b.UiRoot("Timer");
            timer.Add<UiText>();
            timer.Add<LivesTimerPresenter>(p => p.TextId = "lives/timer");
        });
        var presenter = scene.Roots[0].Get<LivesTimerPresenter>()!;
        // The presenter was added by the scene builder, so its dependencies are injected by hand
        // before Initialize.
        world.Container.Inject(presenter);

        presenter.Initialize(lives);

        // Read without stepping a frame: Initialize itself must write the text.
        Assert.Equal(text, scene.Roots[0].Get<UiText>()!.Text);
    }
}
