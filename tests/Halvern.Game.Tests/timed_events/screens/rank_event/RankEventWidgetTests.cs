using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI.Events.RankEvent;
using Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;
using Halvern.UI;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;

namespace Halvern.Game.Tests.timed_events.screens.rank_event;

/// <summary>
/// The rank event's widget as a copy made through the instantiator, bound to "ProgEvent" with the rank stages 0, 5, 12,
/// 20 and 30, over the real asset manager (a test picture per stage in the "events" bundle) and the shipped rewards
/// popup; the reward packs sit at stages 2 to 4, unless a test asks for one at stage 1 too.
/// </summary>
public class RankEventWidgetTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-rank-widget-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ProgressionWorld Create(bool rewardAtStageOne = true) => ProgressionWorld.Create(_folder, [], realPopups: true,
        controllers: ProgressionWorld.Controller("main", "C0", [0, 5, 12, 20, 30], presenters: false,
            stageExtra: i => i >= (rewardAtStageOne ? 1 : 2) ? "\"_rewards\": [\"packs/Coins100ForTen\"]" : "\"_rewards\": []"),
        before: host =>
        {
            for (var i = 0; i < 5; i++)
            {
                host.Engine.Templates.Register("events/test/rankwidget/Stage" + i, t =>
                {
                    t.Root.Rect!.SetSize(Vector2.Zero);
                    t.Root.Add<UiImage>();
                }, uiRoot: true);
            }
        });

    private static RankEventProgressionWidget Widget(ProgressionWorld world)
    {
        var view = Make(world, t =>
        {
            t.Root.Rect!.SetSize(new Vector2(900, 400));
            var templates = t.Root.UiChild("Templates");
            templates.TurnOn(false);
            SimplePointElement Point(string name)
            {
                var point = templates.UiChild(name);
                point.Rect!.SetSize(new Vector2(40, 40));
                point.Add<UiImage>();
                var on = point.UiChild("On");
                var off = point.UiChild("Off");
                on.TurnOn(false);
                return point.Add<SimplePointElement>(p => (p.StateActiveContainer, p.StateNonActiveContainer) = (on, off));
            }

            var side = Point("Side");
            var simple = Point("Simple");
            var ship = templates.UiChild("Ship");
            var reward = templates.UiChild("Reward").Add<PresenterHub>();
            var row = t.Root.UiChild("Row");
            row.Rect!.Fill();
            row.Add<UiRowLayout>(l => (l.Spacing, l.ControlChildWidth, l.ControlChildHeight) = (10, false, false));
            var away = t.Root.UiChild("Away");
            away.Transform.LocalPosition = new Vector3(-2000, 0, 0);
            var backgrounds = t.Root.UiChild("Backgrounds");
            backgrounds.Rect!.Fill();
            var points = t.Root.Add<RankEventProgressionWidgetPointsController>(p => (p.SidePrefab, p.SimplePrefab, p.PointParent) = (side, simple, row));
            var ships = t.Root.Add<RankEventProgressionWidgetShipController>(s => (s.ShipPrefab, s.ShipParent, s.ShipAwayObject, s.ShipTravelTime) = (ship, t.Root, away, 0.5f));
            var rewards = t.Root.Add<RankEventProgressionWidgetRewardPresenter>(r => (r.DefaultPresenter, r.Parent) = (reward, t.Root));
            var background = t.Root.Add<RankEventProgressionWidgetBackgroundController>(c =>
            {
                for (var i = 0; i < 5; i++) c.PrefabMap.Add(i, new BundledGameObjectRef("test/rankwidget/Stage" + i, "events"));
                (c.Parent, c.FlyTimeDelay, c.FlyTime) = (backgrounds, 0.2f, 0.5f);
            });
            t.Root.Add<RankEventProgressionWidget>(w =>
            {
                (w.PointsController, w.ShipController, w.RewardPresenter, w.BackgroundController) = (points, ships, rewards, background);
                (w.RewardsPopup, w.ShipTravelTimeDelay) = (new SceneReference(RewardsPopupScene.Path), 0.2f);
            });
        });
        var widget = view.Get<RankEventProgressionWidget>()!;
        widget.Initialize(world.Tle.Asset);
        return widget;
    }

    private static Vector3 ShipPosition(RankEventProgressionWidget widget) => widget.ShipController!.Ship!.Transform.Position;

    private static bool ShipOn(RankEventProgressionWidget widget, int point) =>
        Vector3.Distance(ShipPosition(widget), widget.PointsController!.GetPoint(point)!.Transform.Position) < 0.01f;

    private static bool IsActive(RankEventProgressionWidget widget, int point) => widget.PointsController!.GetPoint(point)!.StateActiveContainer!.IsOn;

    private static void StepUntil(ProgressionWorld world, Func<bool> done)
    {
        for (var i = 0; i < 900 && !done(); i++) world.Events.Step();
        Assert.True(done());
    }

    private static bool Locked(ProgressionWorld world) => world.Events.Container.Resolve<Halvern.Controls.InputLock.InputLockSystem>().IsAnyLocked;

    /// <summary>
    /// A record within stage 1 (6 to 9 of 5 to 12): laid out for the previous score, the ship flies from point 1 to
    /// point 4 only, with input locked from the start of the layout to the end; nothing else moves. A preload without a
    /// pending record would ask for the current stage's picture only.
    /// </summary>
    [Fact]
    public void ARecordWithinAStageOnlyFliesTheShip()
    {
        using var world = Create().Enter();
        world.StartAt(6);
        var widget = Widget(world);
        var preload = widget.Preload()!;
        StepUntil(world, () => preload.IsCompleted);
        Assert.Null(widget.BackgroundController!.NextHandle);
        world.Progression.AddScore(3);
        var record = Assert.Single(world.Records().OfType<TLEProgressionRecord>());

        world.Events.Run(widget.ShowWithRecord(record));
        Assert.True(widget.IsInputLocked);
        Assert.Equal(8, widget.PointsController!.Points.Count);
        Assert.True(ShipOn(widget, 1));
        Assert.True(IsActive(widget, 1));
        var routine = world.Events.System.StartRoutine(widget.PresentRecord(record));
        StepUntil(world, () => widget.ShipController!.IsMoving);
        Assert.True(Locked(world));
        StepUntil(world, () => !routine.IsRunning);

        Assert.True(ShipOn(widget, 4));
        Assert.True(IsActive(widget, 4));
        Assert.False(IsActive(widget, 1));
        Assert.Null(widget.BackgroundController.NextHandle);
        Assert.False(world.Events.Container.Resolve<PopupSystem>().HasShowingPopup());
        Assert.False(Locked(world));
    }

    /// <summary>
    /// A record from 3 into stage 1 with its reward: the ship flies to the row's end, the rewards popup opens with input
    /// free, the take gives the pack once; then the old row goes, the picture slides to stage 1's, the eight points of
    /// stage 1 are revealed with the next reward's view, and the ship flies to point 0.
    /// </summary>
    [Fact]
    public void ACrossingWithARewardGrantsItAndLaysTheNextStageOut()
    {
        using var world = Create().Enter();
        world.StartAt(3);
        var widget = Widget(world);
        world.Progression.AddScore(4);
        var record = world.Records().OfType<TLEProgressionRecord>().First();
        Assert.Equal((0, 1), (record.PreviousStageIndex, record.NextStageIndex));
        var pack = record.PendingReward!;
        var packs = world.Events.Container.Resolve<ProductPackInstanceContainer>();
        var popups = world.Events.Container.Resolve<PopupSystem>();
        world.Events.Run(widget.ShowWithRecord(record));
        var oldRow = widget.PointsController!.Points.ToList();

        var routine = world.Events.System.StartRoutine(widget.PresentRecord(record));
        StepUntil(world, () => popups.GetPopup(new SceneReference(RewardsPopupScene.Path)) is { IsShown: true });
        Assert.True(ShipOn(widget, 5));
        Assert.False(widget.IsInputLocked);
        Assert.Null(widget.RewardPresenter!.Presenter);
        var given = new List<string>();
        packs.GetInstance(pack).Given += (_, _) => given.Add(pack.Name);
        ((RewardsPopup)popups.GetPopup(new SceneReference(RewardsPopupScene.Path))!).GiveRewards();
        StepUntil(world, () => !routine.IsRunning);

        Assert.Single(given);
        Assert.All(oldRow, p => Assert.True(p.IsDestroyed));
        Assert.Equal(8, widget.PointsController.Points.Count);
        Assert.True(ShipOn(widget, 0));
        Assert.NotNull(widget.RewardPresenter.Presenter);
        Assert.NotNull(widget.BackgroundController!.CurrentBackground);
        Assert.Null(widget.BackgroundController.NextBackground);
        Assert.False(Locked(world));
    }

    /// <summary>A crossing without a reward makes the same change of row without the popup: the old points go and the ship ends on the new row's point 0.</summary>
    [Fact]
    public void ACrossingWithoutARewardStillLaysTheNextStageOut()
    {
        using var world = Create(rewardAtStageOne: false).Enter();
        world.StartAt(3);
        var widget = Widget(world);
        world.Progression.AddScore(4);
        var record = Assert.Single(world.Records().OfType<TLEProgressionRecord>());
        Assert.Null(record.PendingReward);
        world.Events.Run(widget.ShowWithRecord(record));
        var oldRow = widget.PointsController!.Points.ToList();

        world.Events.Run(widget.PresentRecord(record));

        Assert.All(oldRow, p => Assert.True(p.IsDestroyed));
        Assert.Equal(8, widget.PointsController.Points.Count);
        Assert.True(ShipOn(widget, 0));
        Assert.False(world.Events.Container.Resolve<PopupSystem>().HasShowingPopup());
        Assert.False(Locked(world));
    }

    /// <summary>The last stage: one side point with the ship on it and no reward view; spawning again keeps the first objects.</summary>
    [Fact]
    public void TheLastStageIsOneSidePointWithoutARewardView()
    {
        using var world = Create().Enter();
        world.StartAt(34);
        var widget = Widget(world);

        world.Events.Run(widget.Show());
        var point = Assert.Single(widget.PointsController!.Points);
        var ship = widget.ShipController!.Ship;
        widget.PointsController.SpawnPoints(3);
        widget.ShipController.Spawn();

        Assert.Same(point, Assert.Single(widget.PointsController.Points));
        Assert.Same(ship, widget.ShipController.Ship);
        Assert.True(ShipOn(widget, 0));
        Assert.Null(widget.RewardPresenter!.Presenter);
        Assert.False(Locked(world));
    }
}
