/*
 * Wires a notifier, a spawner and a synchronizer onto one switched-off object, then switches it on
 * and spawns. From there the spawned object takes its place from the view and its on state from
 * the synchronizer's Enabled flag.
 */
using System.Numerics;
using Halvern.Match.View;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Spawners;

namespace Halvern.Game.Tests.match.view.movement;

/// <summary>An object spawned apart from a moving view follows the view's place and its switching, on the shipped board's scene.</summary>
public class SpawnedPrefabPositionSynchronizerTests
{
    [Fact]
    public void TheSpawnedObjectFollowsTheViewAndIsSwitchedWithTheSynchronizer()
    {
        using var world = ChipViewWorld.Open();
        var view = world.Host.Engine.CreateObject("MovingView");
        // The view stays off until its parts are linked, injected and initialised, so none of them
        // is switched on half set up.
        view.TurnOn(false);
        var notifier = view.Add<PositionChangeNotifier>();
        var spawner = view.Add<PrefabSpawner>(s =>
        {
            s.Prefab = world.Host.Engine.Templates.Get(CrateTemplates.SplintersTemplate);
            s.ControlsLifetime = false;
        });
        var synchronizer = view.Add<SpawnedPrefabPositionSynchronizer>(s =>
        {
            s.PrefabSpawner = spawner;
            s.PositionChangeNotifier = notifier;
        });
        world.Instantiator.Inject(notifier);
        world.Instantiator.Inject(spawner);
        synchronizer.Init();
        view.TurnOn(true);
        synchronizer.Enabled = false; // without a spawned object nothing happens
        synchronizer.Enabled = true;

        spawner.SpawnPrefab();
        var spawned = synchronizer.SpawnedInstance!;
        Assert.True(spawned.IsOn);
        view.Transform.Position = new Vector3(2f, -1f, 0f);
        // One frame is stepped between moving the view and reading the spawned object's place.
        world.Host.Step(1, 1 / 60.0);
        Assert.Equal(new Vector3(2f, -1f, 0f), spawned.Transform.Position);

        synchronizer.Enabled = false;
        Assert.False(spawned.IsOn);
        synchronizer.Enabled = true;
        Assert.True(spawned.IsOn);
        // Disposal drops the reference to the spawned object, so SpawnedInstance must not be
        // relied on afterwards.
        synchronizer.Dispose();
        Assert.Null(synchronizer.SpawnedInstance);
    }
}
