using System.Numerics;
using Brookvane.GameMechanics.InteractiveArea;
using Brookvane.Modules.Global.UI;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>
/// The areas' launcher counter over a real event progression (stages 0, 10, 30) and the real area system on the
/// location: the event's dynamic-button records fly one object per point to the counter, which steps up as they land,
/// and the counter shows the score less the stars spent in the areas.
/// </summary>
public class AreaLauncherCounterTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-area-launcher-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static ProgressionWorld Create(string data) =>
        ProgressionWorld.Create(data, [0, 10, 30], editContent: root => AreasWorld.WritePack(root, ["A", "B", "C"])).Enter();

    private static DependencyContainer Location(ProgressionWorld world) =>
        ProjectContext.GetInstance(world.Events.Host.Engine).SceneContextRegistry
            .GetSceneContext(new SceneReference(Halvern.Location.LocationScene.Path)).Container;

    /// <summary>The counter on the location's canvas, made, injected and initialised as a scene's object is.</summary>
    private static InteractiveAreaBaseProgressionDelegateScrollAndFlyingItem Counter(ProgressionWorld world, bool ignore = false)
    {
        var engine = world.Events.Host.Engine;
        var main = engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        var root = main.UiChild("LauncherCounter");
        root.TurnOn(false);
        var from = root.UiChild("From");
        var to = root.UiChild("To");
        to.Transform.LocalPosition = new Vector3(0, 300, 0);
        var label = root.UiChild("Count").Add<UiText>();
        var template = engine.Templates.Get(Halvern.Location.LocationHudProgression.FlightTemplatePrefix + "Stars")!.Transform.FindPath("Group")!.Owner.Get<GroupMotionAnimator>();
        var counter = root.Add<InteractiveAreaBaseProgressionDelegateScrollAndFlyingItem>(c =>
        {
            c.IgnoreProgressionDelegate = ignore;
            c.CountedItem = world.Events.World.Item("Stars");
            c.From = from.Transform;
            c.To = to.Transform;
            c.Counter = label;
            c.DefaultPrefab = template;
            c.Priority = 7;
        });
        var container = Location(world);
        container.InjectGameObject(root);
        container.Resolve<ObjectLifetimeHandler>().InitGameObject(root);
        root.TurnOn(true);
        counter.Initialize(world.Tle.Asset);
        return counter;
    }

    private static bool Locked(ProgressionWorld world) => world.Events.Container.Resolve<InputLockSystem>().IsAnyLocked;

    [Fact]
    public void ARecordFliesAPointAtATimeAndTheCounterShowsTheScoreLessTheSpentStars()
    {
        using var world = Create(_data);
        var counter = Counter(world);
        var sequencer = Location(world).Resolve<LocationUIProgressionSystem>();
        Assert.Contains(counter, sequencer.Delegates);
        Assert.Equal("0/10", counter.Counter!.Text);

        world.Progression.AddScore(3);
        Assert.True(counter.ContainsProgression());
        var shown = new List<string>();
        var locked = false;
        // The location's sequencer gives the counter its turn; the previous score shows until the first point lands,
        // then one more per landing.
        for (var i = 0; i < 600 && (i < 2 || counter.PresentProgressionActive || counter.Animators.Count > 0); i++)
        {
            if (shown.Count == 0 || shown[^1] != counter.Counter.Text) shown.Add(counter.Counter.Text);
            locked |= Locked(world) && counter.Animators.Count > 0;
            world.Events.Step();
        }

        Assert.True(locked);
        Assert.Equal(["0/10", "1/10", "2/10", "3/10"], shown);
        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionDynamicButtonsRecord>());
        Assert.Empty(counter.Animators);
        Assert.False(counter.PresentProgressionActive);
        Assert.False(Locked(world));

        // Stars spent in the areas come off the shown score as soon as an apply succeeds.
        world.Progression.AddScore(5);
        world.Tle.ClearAllRecords();
        world.Events.World.Item("Stars").Count = 5;
        var areas = world.Events.Container.Resolve<InteractiveAreaSystem>();
        areas.SelectedTaskId = "a1";
        areas.ApplySelectedDecoration();
        Assert.Equal(5, areas.CountSpentStarSynced);
        Assert.Equal("3/10", counter.Counter.Text);
    }

    /// <summary>A record whose score did not rise flies nothing and is finished at once (nothing would end its wait).</summary>
    [Fact]
    public void ARecordThatDidNotRiseIsTakenWithoutFlights()
    {
        using var world = Create(_data);
        var counter = Counter(world);
        var record = new TLEProgressionDynamicButtonsRecord(world.Tle);
        record.Initialize(4, 4, 0, 0, null, false);
        world.Tle.PushRecord(record);

        world.Events.Run(counter.PresentProgression(), maxFrames: 60);

        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionDynamicButtonsRecord>());
        Assert.Empty(counter.Animators);
        Assert.False(Locked(world));
    }

    /// <summary>A record across a loop is dropped unshown; the next one of the same type is taken in the same call.</summary>
    [Fact]
    public void ALoopedRecordIsDroppedAndTheNextIsShown()
    {
        using var world = Create(_data);
        var counter = Counter(world);
        counter.Enabled = false;
        var looped = new TLEProgressionDynamicButtonsRecord(world.Tle);
        looped.Initialize(20, 2, 0, 1, null, false);
        var next = new TLEProgressionDynamicButtonsRecord(world.Tle);
        next.Initialize(12, 14, 1, 1, null, false);
        world.Tle.PushRecord(looped);
        world.Tle.PushRecord(next);

        counter.Enabled = true;

        Assert.Equal(1, world.Tle.RecordsCount<TLEProgressionDynamicButtonsRecord>());
        Assert.Equal(1, counter.CurrentStageIndex);
        Assert.Equal("12/20", counter.Counter!.Text);
    }

    /// <summary>Ignoring the sequencer, the counter registers nothing and redraws on every count change of its item.</summary>
    [Fact]
    public void IgnoringTheSequencerTheCounterFollowsItsItem()
    {
        using var world = Create(_data);
        var counter = Counter(world, ignore: true);
        Assert.DoesNotContain(counter, Location(world).Resolve<LocationUIProgressionSystem>().Delegates);
        world.Progression.AddScore(6);
        world.Tle.ClearAllRecords();
        Assert.Equal("0/10", counter.Counter!.Text);

        world.Events.World.Item("Stars").Count += 1;

        Assert.Equal("6/10", counter.Counter.Text);
        counter.Dispose();
        world.Progression.AddScore(1);
        world.Events.World.Item("Stars").Count += 1;
        Assert.Equal("6/10", counter.Counter.Text);
    }
}
