using Brookvane.Modules.Global.UI;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.location;

/// <summary>
/// The shipped game in a development build (so the development events run) with the real popups, entered on the
/// location: its home page's event elements are bound to "DevLocation" (flying points, dynamic button) and
/// "DevLocationB" (stage counter), and the location's progression sequencer presents them by itself once the test
/// gives an event score. The test world disposes its host, so an unexpected error fails the test.
/// </summary>
internal sealed class LocationDelegatesWorld : IDisposable
{
    private LocationDelegatesWorld(EventsWorld events) => Events = events;

    public EventsWorld Events { get; }

    public static LocationDelegatesWorld Create(string folder, Action<string>? editContent = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
    {
        var world = new LocationDelegatesWorld(EventsWorld.Create(folder, shipped: true, developmentBuild: true, realPopups: true, editContent: editContent, before: before));
        world.Events.Step(5);
        return world;
    }

    public DependencyContainer Location =>
        ProjectContext.GetInstance(Events.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Location.LocationScene.Path)).Container;

    public SceneObject Home(string name) =>
        Events.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Select(r => r.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(name)))
            .First(t => t is not null)!.Owner;

    public TLEDynamicProgressionDelegateFlyingPoints Points => Home(TLELocationDelegatesHud.PointsName).Get<TLEDynamicProgressionDelegateFlyingPoints>()!;

    public TLEDynamicButtonProgressionDelegate Button => Home(TLELocationDelegatesHud.ButtonName).Get<TLEDynamicButtonProgressionDelegate>()!;

    public TLEProgressionDelegateScrollAndFlyingItem Counter => Home(TLELocationDelegatesHud.CounterName).Get<TLEProgressionDelegateScrollAndFlyingItem>()!;

    public TLE.Instance PointsEvent => Events.Event("DevLocation");

    public ITLEProgressionInstance PointsProgression => PointsEvent.CurrentState.Progression!;

    public LocationUIProgressionSystem Sequencer => Location.Resolve<LocationUIProgressionSystem>();

    public InputLockSystem InputLock => Location.Resolve<InputLockSystem>();

    public PopupSystem Popups => Events.Container.Resolve<PopupSystem>();

    public SceneReference RewardsPopup => new(RewardsPopupScene.Path);

    public bool IsRewardsPopupShown => Popups.GetPopup(RewardsPopup) is { IsHidden: false, IsDestroyed: false };

    /// <summary>Steps frames of 1/60 s until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Events.Step();
        }

        Assert.True(done(), "the condition was not reached in " + maxFrames + " frames");
    }

    /// <summary>A record of the event's queue pushed as its progression would, between two scores of the same loop.</summary>
    public T Push<T>(TLE.Instance tle, int previous, int next) where T : BaseTLEProgressionRecord
    {
        var record = (T)Activator.CreateInstance(typeof(T), tle)!;
        record.Initialize(previous, next, 0, 0, tle.CurrentState.Progression, isSecondaryProgression: false);
        tle.PushRecord(record);
        return record;
    }

    /// <summary>Takes the rewards on the open rewards popup by tapping its tap area, as the player does.</summary>
    public void TakeRewards()
    {
        var popup = Assert.IsType<Halvern.Popups.RewardsPopup>(Popups.GetPopup(RewardsPopup), exactMatch: false);
        popup.TapAreaButton!.Click();
    }

    public void Dispose() => Events.Dispose();
}
