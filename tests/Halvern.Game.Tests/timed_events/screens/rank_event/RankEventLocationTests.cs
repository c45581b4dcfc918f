using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Location.Unlockables;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

namespace Halvern.Game.Tests.timed_events.screens.rank_event;

/// <summary>
/// The development rank event "DevRank" (stages 0, 5, 12, 20, 30) on the shipped location of a development build: the
/// home page's copy of the events bundle's widget, its staged location object (a buoy on the water for each stage from
/// the first, each an unlockable of the location) and its presentation actor in the location's queue.
/// </summary>
public class RankEventLocationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-rank-location-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static T InLocation<T>(EventsWorld world) where T : class
    {
        var scene = world.Host.Engine.Scenes.FindFirst<UnlockableSystem>()!.Owner.Scene!;
        return scene.Roots.Select(r => r.FindBelow<T>(includeOff: true)).First(c => c is not null)!;
    }

    private static SceneObject Buoy(EventsWorld world, int stage) =>
        world.Host.Engine.Scenes.FindFirst<UnlockableSystem>()!.Owner.Scene!.Roots.First(r => r.Name == "Map").Transform.FindPath(RankEventLocation.BuoyName + stage)!.Owner;

    private static int Stage(EventsWorld world, int buoy) =>
        world.Host.Engine.Scenes.FindFirst<UnlockableSystem>()!.GetUnlockableState(world.Asset<Unlockable>(RankEventLocation.BuoyUnlockableId(buoy))).Stage;

    private static void StepUntil(EventsWorld world, Func<bool> done, int frames = 1200)
    {
        for (var i = 0; i < frames && !done(); i++) world.Step();
        Assert.True(done());
    }

    /// <summary>
    /// Scored from 3 to 7 as a won level scores it, the location's widget flies the ship to the end of stage 0's row,
    /// the rewards popup pays the first stage's pack (20 coins) once, the picture slides to stage 1's sea (filling the
    /// window), the first buoy comes out on the water and stage 1's eight points are laid out with the ship on point 0;
    /// the next record within stage 1 only sails on to point 2; the crossing into stage 2 takes the first buoy in and
    /// puts out the second. A new engine on the same folder shows the buoy of the stage reached.
    /// </summary>
    [Fact]
    public void TheLocationsWidgetMovesTheStagesBuoyOnAndTheBuoyStaysAfterARestart()
    {
        using (var world = EventsWorld.Create(_folder, shipped: true, developmentBuild: true, realPopups: true))
        {
            var tle = world.Event("DevRank");
            var progression = tle.EnterStateForDevelopment("DevRankActive", EventsWorld.Start).Progression!;
            progression.AddScore(3);
            tle.ClearAllRecords();
            progression.AddScore(4);
            var records = new List<TLEProgressionRecord>();
            tle.CollectRecords(records);
            Assert.Equal([(3, 5), (5, 7)], records.Select(r => (r.PreviousScore, r.NextScore)));

            var widget = InLocation<RankEventProgressionWidget>(world);
            Assert.False(widget.Owner.IsOn);
            Assert.NotNull(widget.StagedUnlockableController);
            widget.Initialize(tle.Asset);
            widget.Owner.TurnOn(true);
            Assert.False(Buoy(world, 1).IsOn);
            var money = world.Container.Resolve<CountedItem>(CountedItemIds.Money);
            var coins = money.Count;
            var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
            var rewards = new Halvern.Global.Utils.SceneReference(RewardsPopupScene.Path);

            world.Run(widget.ShowWithRecord(records[0]));
            Assert.Equal(6, widget.PointsController!.Points.Count);
            var routine = world.System.StartRoutine(widget.PresentRecord(records[0]));
            StepUntil(world, () => popups.GetPopup(rewards) is RewardsPopup { IsShown: true });
            Assert.IsType<RewardsPopup>(popups.GetPopup(rewards)).GiveRewards();
            StepUntil(world, () => !routine.IsRunning);

            Assert.Equal(coins + 20, money.Count);
            Assert.Equal((0, 1), (Stage(world, 2), Stage(world, 1)));
            Assert.True(Buoy(world, 1).IsOn);
            Assert.False(Buoy(world, 2).IsOn);
            var background = widget.BackgroundController!;
            Assert.Null(background.NextBackground);
            Assert.Equal(background.Parent!.Rect!.Local.Size, background.CurrentBackground!.Rect!.Local.Size);
            Assert.Equal(8, widget.PointsController.Points.Count);
            Assert.True(System.Numerics.Vector3.Distance(widget.PointsController.GetPoint(0)!.Transform.Position, widget.ShipController!.Ship!.Transform.Position) < 1f);

            world.Run(widget.PresentRecord(records[1]));
            Assert.True(widget.PointsController.GetPoint(2)!.StateActiveContainer!.IsOn);
            tle.ClearAllRecords();

            progression.AddScore(5);
            var crossing = tle.FirstRecord<TLEProgressionRecord>()!;
            Assert.Equal((1, 2), (crossing.PreviousStageIndex, crossing.NextStageIndex));
            routine = world.System.StartRoutine(widget.PresentRecord(crossing));
            StepUntil(world, () => popups.GetPopup(rewards) is RewardsPopup { IsShown: true });
            Assert.IsType<RewardsPopup>(popups.GetPopup(rewards)).GiveRewards();
            StepUntil(world, () => !routine.IsRunning);
            Assert.Equal((0, 1), (Stage(world, 1), Stage(world, 2)));
            Assert.False(Buoy(world, 1).IsOn);
            Assert.True(Buoy(world, 2).IsOn);
            Assert.False(world.Container.Resolve<InputLockSystem>().IsAnyLocked);
            world.World.Save();
        }

        using (var again = EventsWorld.Create(_folder, shipped: true, developmentBuild: true))
        {
            again.Step(2);
            Assert.Equal(1, Stage(again, 2));
            Assert.True(Buoy(again, 2).IsOn);
            Assert.False(Buoy(again, 1).IsOn);
        }
    }

    /// <summary>
    /// Without the development event (a player's build) the location's queue passes the rank actor at once: it never
    /// holds the queue, and the location carries no widget for it.
    /// </summary>
    [Fact]
    public void WithoutTheEventTheActorLetsTheQueueGoOnAndTheWidgetStaysOff()
    {
        using var world = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(1), shipped: true, locationPresentation: true);
        world.Step(10);
        var actor = InLocation<RankEventProgressionWidgetPresentationActor>(world);
        var queue = world.Host.Engine.Scenes.FindFirst<ActorsExecutionQueueSystem>()!;
        Assert.Contains(actor, queue.Actors);
        Assert.False(actor.IsExecuting);
        Assert.Null(actor.Widget);
        var scene = world.Host.Engine.Scenes.FindFirst<UnlockableSystem>()!.Owner.Scene!;
        Assert.All(scene.Roots, r => Assert.Null(r.FindBelow<RankEventProgressionWidget>(includeOff: true)));
    }
}
