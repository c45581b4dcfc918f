using Halvern.Engine.Ui;
using Halvern.Framework;

namespace Halvern.Game.Tests.economy;

/// <summary>
/// The lives counter's countdown on the shipped location's HUD: with fewer than the most lives it counts down to the
/// next life, on after a restart on the same data folder; full lives show "Full"; a clock set back never shows, nor
/// waits, longer than one interval.
/// </summary>
public class LivesCountdownTests : IDisposable
{
    private static readonly DateTime T = EconomyWorld.Start;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-livescountdown-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static UiText Countdown(EconomyWorld world)
    {
        foreach (var scene in world.Host.Engine.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                if (root.Transform.FindPath("Inventory/LivesPanel/Body/Timer/Text") is { } text) return text.Owner.Get<UiText>()!;
            }
        }

        throw new InvalidOperationException("The HUD has no lives countdown.");
    }

    [Fact]
    public void TheLivesPanelCountsDownToTheNextLifeAndGoesOnAfterARestart()
    {
        using (var world = EconomyWorld.Create(_folder, T))
        {
            world.Host.Step(3);
            var countdown = Countdown(world);
            Assert.Equal("Full", countdown.Text);

            Assert.True(world.Lives.TrySpend(2, GamePlace.Location));
            world.Host.Step(2);
            Assert.Equal("30:00", countdown.Text);
            world.Clock.Advance(TimeSpan.FromSeconds(75));
            world.Host.Step(2);
            Assert.Equal("28:45", countdown.Text);
            world.Save();
        }

        using var again = EconomyWorld.Create(_folder, T + TimeSpan.FromMinutes(40));
        again.Host.Step(3);
        // One life came at T + 30 min; the next is due at T + 60 min.
        Assert.Equal(4, again.Lives.Count);
        Assert.Equal("20:00", Countdown(again).Text);
    }

    [Fact]
    public void AClockSetBackNeverShowsAWaitLongerThanOneInterval()
    {
        using (var world = EconomyWorld.Create(_folder, T))
        {
            Assert.True(world.Lives.TrySpend(1, GamePlace.Location));
            world.Save();
        }

        using var back = EconomyWorld.Create(_folder, T - TimeSpan.FromHours(5));
        back.Host.Step(3);
        Assert.Equal(4, back.Lives.Count);
        Assert.Equal(TimeSpan.FromMinutes(30), back.Lives.TimeToRestore);
        Assert.Equal("30:00", Countdown(back).Text);
        back.Clock.Advance(TimeSpan.FromMinutes(30));
        back.Host.Step(2);
        Assert.Equal(5, back.Lives.Count);
        Assert.Equal("Full", Countdown(back).Text);
    }
}
