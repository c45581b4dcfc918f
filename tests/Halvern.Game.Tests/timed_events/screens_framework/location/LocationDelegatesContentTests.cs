using System.Text.Json;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Testing;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.location;

/// <summary>What the shipped events and the location's event elements must hold for the location delegates to present them.</summary>
public sealed class LocationDelegatesContentTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-delegates-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>A score below the first stage has no stage to be shown in: every shipped progression's first stage needs no score.</summary>
    [Fact]
    public void EveryShippedProgressionsFirstStageNeedsNoScore()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var checkedStages = 0;
        foreach (var id in DefinitionsOf("TLEProgression"))
        {
            var progression = host.Engine.Assets.Load<TLEProgression>(id);
            Assert.NotNull(progression);
            foreach (var controller in progression.ControllersData)
            {
                Assert.NotEmpty(controller.StagesData);
                Assert.True(controller.StagesData[0].RequiredScore == 0, id + "/" + controller.ControllerId + " starts at " + controller.StagesData[0].RequiredScore);
                checkedStages++;
            }
        }

        Assert.True(checkedStages > 0);
    }

    /// <summary>
    /// The location's counters fly one object per point (no cap), so the events bound to them keep their records small:
    /// no record can pass its progression's highest stage, and those stay at 10 or below. The flying-points elements
    /// are asked about dynamic-button records while they play the score records, so their events push both kinds, and
    /// a dynamic button of the same event takes the dynamic-button records off the queue.
    /// </summary>
    [Fact]
    public void TheLocationsCountersStayAtTenPointsAndTheFlyingPointsEventsPushBothKinds()
    {
        using var world = LocationDelegatesWorld.Create(_data);
        var location = world.Events.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!;
        var binders = location.Roots.SelectMany(r => Below(r)).Select(o => o.Get<TLELocationDelegatesBinder>()).OfType<TLELocationDelegatesBinder>().ToList();
        var counters = 0;
        var flyingPoints = 0;
        foreach (var binder in binders)
        {
            Assert.True(binder.IsBound, binder.Owner.Name + " is not bound in a development build");
            var tle = binder.Event!;
            var progressions = tle.States.OfType<TLEStateBase>().Select(s => s.Progression).OfType<TLEProgression>().ToList();
            Assert.NotEmpty(progressions);
            if (binder.Owner.Get<TLEProgressionDelegateScrollAndFlyingItem>() is not null || binder.Owner.Get<TLEDynamicButtonProgressionDelegateScrollAndFlyingItem>() is not null)
            {
                counters++;
                foreach (var controller in progressions.SelectMany(p => p.ControllersData))
                {
                    Assert.InRange(controller.StagesData.Max(s => s.RequiredScore), 0, 10);
                }
            }

            if (binder.Owner.Get<TLEDynamicProgressionDelegateFlyingPoints>() is not null)
            {
                flyingPoints++;
                Assert.All(progressions, p => Assert.True(p.PushProgressionRecord && p.PushDynamicButtonsProgressionRecord, tle.Name + " does not push both kinds of record"));
                Assert.Contains(binders, b => ReferenceEquals(b.Event, tle) && b.Owner.Get<TLEDynamicButtonProgressionDelegate>() is not null);
            }
        }

        Assert.Equal(1, counters);
        Assert.Equal(1, flyingPoints);
    }

    /// <summary>In a build that does not run the development events the elements stay off and unbound, and nothing fails.</summary>
    [Fact]
    public void WithoutTheirEventsTheElementsStayOffAndUnbound()
    {
        using var world = EventsWorld.Create(_data, shipped: true);
        world.Step(5);
        var location = world.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!;
        var binders = location.Roots.SelectMany(r => Below(r)).Select(o => o.Get<TLELocationDelegatesBinder>()).OfType<TLELocationDelegatesBinder>().ToList();

        Assert.Equal(3, binders.Count);
        Assert.All(binders, b => Assert.False(b.IsBound || b.Owner.IsOn, b.Owner.Name));
    }

    private static IEnumerable<SceneObject> Below(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        {
            foreach (var o in Below(child.Owner)) yield return o;
        }
    }

    private static IEnumerable<string> DefinitionsOf(string type)
    {
        var defs = Path.Combine(RepoContent.Root, "defs");
        foreach (var file in Directory.GetFiles(defs, "*.json", SearchOption.AllDirectories))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            if (json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("$type", out var t) && t.GetString() == type)
            {
                yield return Path.GetRelativePath(defs, file)[..^".json".Length].Replace('\\', '/');
            }
        }
    }
}
