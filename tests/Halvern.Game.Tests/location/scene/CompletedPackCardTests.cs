using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.location.scene;

/// <summary>
/// The end of the main pack on the real road: its last level won, the location's card says so in place of a level and
/// Play, and nothing wraps round to the first level, also after a restart.
/// </summary>
public class CompletedPackCardTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-completed-pack-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static Halvern.Engine.Objects.SceneObject Card(RoundTripWorld world, string child) =>
        world.LocationMain.Transform.FindPath(LocationHomePages.OnHome("Card/" + child))!.Owner;

    [Fact]
    public void WinningThePacksLastLevelShowsTheCompletedCardWithoutPlayAndNeverWrapsRound()
    {
        using (var world = RoundTripWorld.Start(_data, mainLevels: ["plain9x9", "outcome-win"]))
        {
            world.MainPack.SetCurrentLevelIndex(1);
            world.Host.Step(30, 1 / 60.0);
            Assert.Equal("Level 2", world.LevelText);
            Assert.False(Card(world, LocationScene.CompletedName).IsOn);
            Assert.True(Card(world, "Play").IsOn);

            world.Play();
            var back = world.Loaded.Count;
            Assert.Equal(LevelResult.Win, world.PlayOut(1));
            world.RunUntilLoaded(LocationScene.Path, back);
            world.Host.Step(30, 1 / 60.0);

            AssertCompleted(world);
            Assert.Equal((2, true), (world.MainPack.CurrentIndex, world.MainPack.IsCompleted));

            // Play is not there to press: a tap where it stood opens no briefing for a level that does not exist.
            var shows = world.World.Popups.Shows.Count;
            var where = world.Host.Engine.Ui.ScreenBounds(Card(world, "Play").Rect!).Center;
            world.Host.Pointer.Tap(where);
            world.Host.Step(5, 1 / 60.0);
            Assert.Equal(shows, world.World.Popups.Shows.Count);
            world.Host.Engine.QuitAndStep(1 / 60.0);
        }

        using var again = RoundTripWorld.Start(_data, mainLevels: ["plain9x9", "outcome-win"]);
        again.Host.Step(30, 1 / 60.0);
        AssertCompleted(again);
        Assert.Equal(2, again.MainPack.CurrentIndex);
    }

    /// <summary>
    /// The pack completed while the location stays up (the developer's level switch): whatever the card still shows,
    /// its Play opens no briefing for the level past the pack's end, and says so in the log.
    /// </summary>
    [Fact]
    public void APackCompletedUnderTheLocationLaunchesNoLevelPastItsEnd()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["plain9x9"]);
        world.Host.Step(30, 1 / 60.0);
        world.MainPack.SetCurrentLevelIndex(1);
        world.Host.Step(30, 1 / 60.0);
        Assert.True(world.MainPack.IsCompleted);
        Assert.NotNull(world.MainPack.CurrentLevelInfo);

        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "has no controller or no current level");
        var shows = world.World.Popups.Shows.Count;
        Card(world, "Play").Get<UiButton>()!.Click();
        world.Host.Step(5, 1 / 60.0);
        Assert.Equal(shows, world.World.Popups.Shows.Count);
    }

    private static void AssertCompleted(RoundTripWorld world)
    {
        var completed = Card(world, LocationScene.CompletedName);
        Assert.True(completed.IsOn);
        Assert.Equal("All levels won! New levels are on their way.", completed.Get<UiText>()!.Text);
        Assert.False(Card(world, "Play").IsOn);
        Assert.False(Card(world, "Level").IsOn);
        Assert.False(Card(world, "PlayGlow").IsOn);
    }
}
