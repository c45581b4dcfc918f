/*
 * Checks how the notificator actor takes an active repair, sends the camera to it and puts that
 * spot's character to work there. Each test starts a world on its own temporary data folder,
 * activates spots through the repair system, then executes the actor and steps frames to let it
 * finish. The active spot is taken by the actor's Index in registration order, or drawn at random
 * for −1 or an index past the end, so the tests control which spots are active and what Index
 * holds. A run that finds no interaction or no character still ends, with an empty
 * LastInteractedName.
 */
using System.Numerics;
using Halvern.Controls.Camera;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location.Characters;
using Halvern.Location.Interaction;
using Halvern.Location.Repair;
using LocationWorld = Halvern.Game.Tests.location.decorations.DecorationsWorld;

namespace Halvern.Game.Tests.location.repair;

/// <summary>The camera on a repair and its character sent to work there, on the shipped location.</summary>
public sealed class RepairNotificatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh Guid keeps one test's saved data out
    /// of the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-notificator-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its `using` world is already disposed and no
    /// longer works on the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static BaseRepairObject Spot(RoundTripWorld w, string name) =>
        LocationWorld.Map(w, LocationRepairs.RootName + "/" + name).Get<BaseRepairObject>()!;

    /// <summary>
    /// Searches turned-off objects too, so the actor is found whether or not its object is on;
    /// First throws if the location has none.
    /// </summary>
    private static RepairNotificatorActor Actor(RoundTripWorld w) =>
        w.LocationScene!.Roots.SelectMany(r => r.Descendants(includeOff: true)).Select(o => o.Get<RepairNotificatorActor>()).First(a => a is not null)!;

    private static SceneObject Character(RoundTripWorld w, string name) =>
        w.LocationScene!.Roots.Single(r => r.Name == "Life").Transform.FindPath(name)!.Owner;

    /// <summary>
    /// Drops Z, so the camera's distance from the map plane does not count when its nearness to a
    /// spot is measured.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Execute only starts the run and the next frame ends it; the two asserts pin that, and
    /// callers can read the result as soon as this returns.
    /// </summary>
    private static void Run(RoundTripWorld w, RepairNotificatorActor actor)
    {
        actor.Execute();
        Assert.True(actor.IsExecuting);
        w.Host.Step(1, 1 / 60.0);
        Assert.False(actor.IsExecuting);
    }

    [Fact]
    public void TheOnlyActiveRepairGetsTheCameraAndItsWorkerIsPlacedThereAndWorks()
    {
        using var w = RoundTripWorld.Start(_data);
        var repairs = LocationWorld.Location(w).Resolve<RepairSystem>();
        var inn = Spot(w, LocationRepairs.TutorialTrashName);
        var actor = Actor(w);
        var controller = LocationWorld.Location(w).Resolve<LocationCameraController>();
        var moved = false;
        controller.Get<LocationCameraTweener>()!.OnMovementComplete += () => moved = true;
        // Measured before the actor runs, as the reference for the distance after the glide.
        var before = Vector2.Distance(Flat(controller.CameraPosition), Flat(inn.Transform.Position));
        Assert.False(actor.CanExecute);
        repairs.Activate(inn, fromSave: false);
        Assert.True(actor.CanExecute);
        var work = inn.Owner.Transform.FindPath(LocationRepairs.WorkName)!.Owner;
        Assert.True(work.IsLive);

        // With −1 the spot is drawn at random, but only one is active, so both rounds must name
        // it. The second round also shows that the actor can run again on the same spot.
        for (var round = 0; round < 2; round++)
        {
            actor.Index = -1;
            Run(w, actor);
            Assert.Equal(LocationRepairs.TutorialTrashName, actor.LastInteractedName);
        }
        var mira = Character(w, "Mira");
        Assert.Equal(work.Transform.Position, mira.Transform.Position);
        // The distance is the spot's work offset in map units times the map scale, compared to
        // three decimals.
        Assert.Equal(LocationRepairs.WorkOffset.Length() * Halvern.Location.LocationMap.Scale, actor.LastInteractedDistance, 3);

        w.Host.Step(60, 1 / 60.0);
        // The camera glides to the spot while the confiner keeps the view on the island, so it ends near it.
        Assert.True(moved, "the camera's move did not complete");
        var after = Vector2.Distance(Flat(controller.CameraPosition), Flat(inn.Transform.Position));
        Assert.True(after < before, $"the camera did not come nearer: {before} → {after}");
        // Being placed at the work spot is not yet working: the character's AI needs further
        // frames to begin the interaction.
        w.Host.RunUntil(() => mira.Get<CharacterAI>()!.IsInteracting, 600);
        Assert.Same(work.Get<InteractionObject>(), mira.Get<CharacterAI>()!.CurrentTarget);
    }

    [Fact]
    public void ASpotWithoutInteractionLogsAndACharacterOffTheLocationMovesNothing()
    {
        using var w = RoundTripWorld.Start(_data);
        var repairs = LocationWorld.Location(w).Resolve<RepairSystem>();
        var actor = Actor(w);
        var moved = false;
        LocationWorld.Location(w).Resolve<LocationCameraController>().Get<LocationCameraTweener>()!.OnMovementComplete += () => moved = true;

        var pier = Spot(w, "Broken_BenchPier");
        // Without its work child the spot has no InteractionObject, which leads the actor to the
        // logged error and an empty name.
        w.Host.Engine.Destroy(pier.Owner.Transform.FindPath(LocationRepairs.WorkName)!.Owner);
        w.Host.Step(1, 1 / 60.0);
        repairs.Activate(pier, fromSave: false);
        w.Host.Log.Expect(LogLevel.Error, "[Repair] Error while trying get InteractionObject from Broken_BenchPier at " + pier.Owner.Scene!.Name);
        Run(w, actor);
        Assert.Equal("", actor.LastInteractedName);

        // Wren leaves the location; her spot is the only other one.
        pier.Owner.TurnOn(false);
        var inn = Spot(w, "Trash_Inn");
        repairs.Activate(inn, fromSave: false);
        // Mira's position is kept to show that no other character is sent in place of the missing
        // one.
        var mira = Character(w, "Mira").Transform.Position;
        w.Host.Engine.Destroy(Character(w, "Wren"));
        w.Host.Step(1, 1 / 60.0);
        Run(w, actor);
        w.Host.Step(40, 1 / 60.0);
        Assert.False(moved, "the camera was moved");
        Assert.Equal("", actor.LastInteractedName);
        Assert.Equal(mira, Character(w, "Mira").Transform.Position);
    }

    [Fact]
    public void TheDrawersButtonStepsThroughTheActiveRepairsInOrderThenChoosesAtRandom()
    {
        using var w = RoundTripWorld.Start(_data);
        var repairs = LocationWorld.Location(w).Resolve<RepairSystem>();
        var actor = Actor(w);
        repairs.Activate(Spot(w, "Trash_Chapel"), fromSave: false);
        repairs.Activate(Spot(w, "Trash_Fountain"), fromSave: false);
        // The expected order is read from the registered objects, not from the order of the two
        // activations above.
        var order = repairs.RegisteredObjects.Where(o => o.IsActive).Select(o => o.Owner.Name).ToList();
        Assert.Equal(2, order.Count);

        var seen = new List<string>();
        // Three presses take Index through 0, 1 and 2. With two active spots the first two presses
        // follow the order, while 2 is past the end and gives a random draw, so the third name is
        // only checked to be one of the two.
        for (var press = 0; press < 3; press++)
        {
            actor.StepAndExecute();
            Assert.True(actor.IsExecuting);
            w.Host.Step(1, 1 / 60.0);
            Assert.False(actor.IsExecuting);
            seen.Add(actor.LastInteractedName);
        }
        Assert.Equal(order, seen.Take(2));
        Assert.Contains(seen[2], order);
        Assert.Equal(2, actor.Index);
    }
}
