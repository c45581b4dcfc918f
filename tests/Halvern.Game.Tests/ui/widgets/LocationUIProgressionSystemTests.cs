/*
 * Runs the location's progression sequencer frame by frame in a controls world, and separately
 * checks how an identifier container looks objects up by id. A Rig builds the sequencer on a
 * switched-off object, the tests register fake delegates through Add, and Start switches the
 * object on. Stepping the world then drives the passes, while the delegates write their name and
 * start time to one shared log and the rig counts PresentationFinished. The identifier test does
 * not use the rig and builds a world of its own.
 */
using Brookvane.Modules.Global.UI;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.controls;

namespace Halvern.Game.Tests.ui.widgets;

/// <summary>The location's progression sequencer in a core scene with the real game-controls system.</summary>
public sealed class LocationUIProgressionSystemTests
{
    private const double Dt = 0.05;

    private sealed class Rig : IDisposable
    {
        public readonly GameControl Control = new();
        public readonly ControlsWorld World;
        public readonly LocationUIProgressionSystem System;
        public readonly List<(string Name, double Time)> Log = new();
        public int Finished;

        public Rig(int timeout = -1, bool unlocked = true)
        {
            SceneObject? holder = null;
            World = ControlsWorld.Create(m =>
            {
                holder = m.Child("Progression");
                holder.Add<LocationUIProgressionSystem>(s => (s.ProgressionPresentationControl, s.DelegateTimeout) = (Control, timeout));
                // The object stays off while the scene is built, so that delegates can be
                // registered before the sequencer runs; Start turns it on.
                holder.TurnOn(false);
            });
            System = holder!.Get<LocationUIProgressionSystem>()!;
            System.PresentationFinished += () => Finished++;
            // The returned handle is dropped, so nothing ends this unlocked mode before the world
            // is disposed.
            if (unlocked) Unlock();
        }

        public IDisposable Unlock() => World.Controls.EnableMode(new GameControlsMode((Control, GameControl.State.Unlocked)));

        public IDisposable Lock() => World.Controls.EnableMode(new GameControlsMode((Control, GameControl.State.Locked)));

        public FakeProgressionDelegate Add(string name, int priority)
        {
            var d = new FakeProgressionDelegate(name, priority, Log, () => World.Host.Engine.Time.RealTime);
            System.AddProgressionDelegate(d);
            return d;
        }

        public void Start() => System.Owner.TurnOn(true);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void DelegatesPresentByPriorityHighestFirstEachAfterThePreviousOne()
    {
        using var rig = new Rig();
        rig.Add("one", 1);
        var five = rig.Add("five", 5);
        rig.Add("three", 3);
        // A second registration of the same delegate adds nothing: the count stays at 3 and "five"
        // is logged once.
        rig.System.AddProgressionDelegate(five);
        Assert.Equal(3, rig.System.Delegates.Count);

        rig.Start();
        // Forty frames of 0.05 s give 2 s, enough for three 0.5 s presentations in a row, 1.5 s in
        // all.
        rig.World.Host.Step(frames: 40, dt: Dt);

        Assert.Equal(["five", "three", "one"], rig.Log.Select(l => l.Name));
        // -1 runs every presentation alone: each starts once the previous 0.5 s presentation is over.
        Assert.All(rig.Log.Zip(rig.Log.Skip(1)), p => Assert.InRange(p.Second.Time - p.First.Time, 0.5, 0.6));
        Assert.True(rig.System.AllPresentProgressionCompleted);
        Assert.False(rig.System.CanPresent);
        Assert.True(rig.Finished >= 1);
    }

    /// <summary>
    /// A 500 ms timeout takes that much off the first presentation's delay before the next overlaps it: 2 s waits 1.5 s,
    /// 0.2 s clamps to 0 and the next starts in the same frame; an individual presentation is always waited for (3 s).
    /// </summary>
    [Theory]
    [InlineData(2f, false, 1.5)]
    [InlineData(0.2f, false, 0.0)]
    [InlineData(2f, true, 3.0)]
    public void TheTimeoutLetsTheNextPresentationOverlap(float delay, bool individually, double gap)
    {
        using var rig = new Rig(timeout: 500);
        var first = rig.Add("first", 2);
        (first.ProgressionDelay, first.PresentIndividually, first.Seconds) = (delay, individually, 3f);
        rig.Add("second", 1);

        rig.Start();
        // Eighty frames give 4 s, which outlasts the 3 s first presentation even when the second
        // has to wait for it.
        rig.World.Host.Step(frames: 80, dt: Dt);

        Assert.Equal(2, rig.Log.Count);
        // The 0.051 allows one 0.05 s frame of lateness plus rounding, so a 2 s delay must give a
        // gap from 1.5 to 1.551 s.
        Assert.InRange(rig.Log[1].Time - rig.Log[0].Time, gap, gap + 0.051);
        Assert.True(rig.World.Host.Engine.Time.RealTime - rig.Log[0].Time > 3.0);
        Assert.True(rig.Finished >= 1);
    }

    [Fact]
    public void EmptyPassesFinishAtMostOncePerFrameAndOnlyWhileTheControlIsUnlocked()
    {
        using var rig = new Rig(unlocked: false);
        rig.Add("none", 1).HasProgression = false;
        rig.Start();
        rig.World.Host.Step(frames: 10, dt: Dt);
        Assert.Equal(0, rig.Finished);

        using (rig.Unlock())
        {
            rig.World.Host.Step(frames: 10, dt: Dt);
            // A pass with nothing to present still finishes. Ten frames may hold ten finishes at
            // most, and at least five shows that the passes keep repeating.
            Assert.InRange(rig.Finished, 5, 10);
        }

        var afterLock = rig.Finished;
        rig.World.Host.Step(frames: 10, dt: Dt);
        // A pass already under way when the unlock ends may still finish, but no further one may
        // follow.
        Assert.InRange(rig.Finished - afterLock, 0, 1);
    }

    [Fact]
    public void LockingTheControlMidPassKeepsThatPassAndTheNextPassWaits()
    {
        using var rig = new Rig(unlocked: false);
        rig.Add("first", 2);
        var second = rig.Add("second", 1);
        var unlock = rig.Unlock();
        rig.Start();
        // Two frames are only 0.1 s, so the first presentation is still running and the second has
        // not been logged.
        rig.World.Host.Step(frames: 2, dt: Dt);
        Assert.Single(rig.Log);

        unlock.Dispose();
        using var locked = rig.Lock();
        rig.World.Host.Step(frames: 30, dt: Dt);
        Assert.Equal(["first", "second"], rig.Log.Select(l => l.Name));
        var finished = rig.Finished;
        Assert.True(finished >= 1);

        // New progression stays pending under the lock: the log and the finish count stand still,
        // yet CanPresent is true because the lock does not enter into it.
        second.HasProgression = true;
        rig.World.Host.Step(frames: 30, dt: Dt);
        Assert.Equal(2, rig.Log.Count);
        Assert.Equal(finished, rig.Finished);
        Assert.True(rig.System.CanPresent);
    }

    /// <summary>
    /// An identifier made at run time with an id already there replaces the scene's one in Get; when it is disposed the
    /// id is gone (the earlier one was removed on the replacing registration).
    /// </summary>
    [Fact]
    public void AReRegisteredIdReplacesTheEarlierOne()
    {
        SceneObject? first = null;
        using var world = ControlsWorld.Create(m =>
        {
            m.Add<GameObjectIdentifierContainer>();
            first = m.Child("First");
            first.Add<GameObjectIdentifier>(i => i.Id = "target");
        }, c => c.BindSceneComponent<GameObjectIdentifierContainer>());
        var container = world.Scene.Roots[1].Get<GameObjectIdentifierContainer>()!;
        Assert.Same(first, container.Get("target"));
        // Ids are matched with their case, so "Target" finds nothing.
        Assert.Null(container.Get("Target"));

        var instantiator = world.Container.Resolve<Halvern.Framework.DI.Instantiator>();
        // The copy carries the same id, "target", and has taken it over in the container after the
        // two frames below.
        var second = instantiator.Instantiate(first!, first!.Transform.Parent, isAutoDisposable: false);
        world.Host.Step(frames: 2, dt: Dt);
        Assert.Same(second, container.Get("target"));

        instantiator.DisposeGameObject(second, isImmediate: true);
        world.Host.Step(frames: 2, dt: Dt);
        Assert.Null(container.Get("target"));
    }
}
