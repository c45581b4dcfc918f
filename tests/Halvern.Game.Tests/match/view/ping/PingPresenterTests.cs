/*
 * Sends taps to the crate level and reads the animation on a rig to see who answered. Tap raises a
 * cell's event directly, Settled first brings the shipped crate view to rest, and Pinger builds a
 * separate skeleton that answers for the chips it is given. The crate's own view is used for the
 * control lock and the renewed subscription. Hand-built skeletons are used for a moved chip, a
 * busy rig and a gesture tapped through the pointer.
 */
using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Rigs;
using Halvern.Engine.Shapes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.parts;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.ping;

/// <summary>Tap answers on the shipped crate level: the crate's cell pings, and a skeleton ping presenter follows the chips it is given.</summary>
public class PingPresenterTests
{
    /// <summary>
    /// Bypasses pointer input, so no camera or hit box is needed; the cell must have a presenter.
    /// </summary>
    private static void Tap(BoardWorld world, int x, int y)
    {
        var cell = world.Cell(x, y);
        cell.Presenter!.RaiseCellTapped(cell);
    }

    /// <summary>
    /// A one-shot requested while another runs is dropped, so a ping could be lost on a view still
    /// busy after the level opens. Waiting for a stable field, an unlocked idle and the lid on
    /// "idle_3" gives each test the same starting point.
    /// </summary>
    private static ChipPresenter Settled(BoardWorld world)
    {
        var view = world.Crate();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600);
        world.Host.RunUntil(() => !view.Module().IsIdleAnimationLocked && view.Part("Lid").Playing() == "idle_3", maxFrames: 600);
        return view;
    }

    [Fact]
    public void ATapOnTheCratesCellPingsItUnlessThePingControlIsLocked()
    {
        using var world = CrateWorld.Open();
        var view = Settled(world);
        var controls = world.Container.Resolve<GameControlsSystem>();
        var control = world.Container.Resolve<GameControl>(ChipPingActivity.ControlId);

        // The lock lasts as long as this block: disposing the mode releases the control, so the
        // same tap made after it is answered.
        using (controls.EnableMode(new GameControlsMode((control, GameControl.State.Locked))))
        {
            Tap(world, CrateWorld.X, CrateWorld.Y);
            Assert.Equal("idle_3", view.Part("Lid").Playing());
        }

        Tap(world, CrateWorld.X, CrateWorld.Y);
        Assert.Equal("ping_3", view.Part("Lid").Playing());
        // The number is the lowest health group holding the part: the lid is only in group 3,
        // while the top plank is in groups 1 to 3 and so plays "ping_1".
        Assert.Equal("ping_1", view.Part("PlankTop").Playing());
    }

    [Fact]
    public void AReplacedChipsCellStillAnswersThroughTheNewSubscription()
    {
        using var world = CrateWorld.Open();
        var view = Settled(world);
        var ping = view.Get<BasePingPresenter>()!;
        var cell = world.Cell(CrateWorld.X, CrateWorld.Y);
        Assert.Same(cell, ping.SubscribedCell);

        // The chip changed in the watched cell: the presenter subscribes again (to the same cell here).
        ping.OnCellChipChanged(cell, cell.Chip);
        Tap(world, CrateWorld.X, CrateWorld.Y);

        Assert.Same(cell, ping.SubscribedCell);
        Assert.Equal("ping_3", view.Part("Lid").Playing());
    }

    /// <summary>A skeleton pinging for two chips of the board, as a multi-cell obstacle's view is given its cells' chips.</summary>
    private static SkeletonChipPingPresenter Pinger(BoardWorld world, List<ChipComponent> chips)
    {
        var obj = world.Host.Engine.CreateObject("Pinger");
        // Stays off until the rig has its data and the presenter is injected, because the
        // presenter takes its idle name from the skeleton on waking.
        obj.TurnOn(false);
        obj.Add<RigPlayer>(r =>
        {
            r.Data = world.Host.Engine.Assets.Load<RigData>(CrateTemplates.RigPrefix + "lid");
            r.StartAnimation = "idle_3";
        });
        var pinger = obj.Add<SkeletonChipPingPresenter>();
        world.Instantiator.Inject(pinger);
        obj.TurnOn(true);
        pinger.AddPingAnimation("ping_3");
        pinger.SetChips(chips);
        world.Host.Step();
        Assert.Equal("idle_3", pinger.IdleAnimation); // taken from the skeleton when it woke
        return pinger;
    }

    [Fact]
    public void AGivenChipThatMovesIsAnsweredOnItsNewCellAndNoLongerOnTheOld()
    {
        using var world = CrateWorld.Open();
        Settled(world);
        var chip = world.Cell(0, 0).Chip!;
        var chips = new List<ChipComponent> { chip };
        var pinger = Pinger(world, chips);
        Assert.Same(chips, pinger.Chips);
        var rig = pinger.Get<RigPlayer>()!;

        // The chip moves from (0, 0) to (1, 0) at once. The old cell is tapped first, since a ping
        // already started by the new cell would hide whether the old one is still heard.
        world.Cell(0, 0).SwapChips(world.Cell(1, 0), Halvern.Match.ChipComponentLogic.ChipMovementType.Immediate);
        Tap(world, 0, 0);
        world.Host.Step(2, 1 / 60.0);
        Assert.NotEqual("ping_3", rig.Tracks!.Current(0)?.Animation.Name);

        Tap(world, 1, 0);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal("ping_3", rig.Tracks!.Current(0)?.Animation.Name);
    }

    [Fact]
    public void ABusySkeletonIsNotInterruptedAndSetChipsRefusesNoListKeepingItsChips()
    {
        using var world = CrateWorld.Open();
        Settled(world);
        var chips = new List<ChipComponent> { world.Cell(0, 0).Chip! };
        var pinger = Pinger(world, chips);
        var rig = pinger.Get<RigPlayer>()!;
        // Neither the idle nor a ping, this stands for any other animation in progress; the tap
        // must leave it on the track.
        rig.Tracks!.Play(0, "consume_3", loop: false);

        Tap(world, 0, 0);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal("consume_3", rig.Tracks.Current(0)!.Animation.Name);

        // The null list must be rejected before the stored one is replaced, so the pinger still
        // holds the very same list afterwards.
        var error = Assert.Throws<ArgumentNullException>(() => pinger.SetChips(null!));
        Assert.Equal("chips", error.ParamName);
        Assert.Same(chips, pinger.Chips);
    }

    /// <summary>
    /// Uses the real pointer path, camera to hit box to sensor, because this presenter answers its
    /// own gesture and not the taps of its chips' cells.
    /// </summary>
    [Fact]
    public void AGestureTapPingsItsOwnSkeletonWhileThePingControlIsLockedAndACellTapDoesNot()
    {
        using var world = CrateWorld.Open();
        var view = Settled(world);
        var engine = world.Host.Engine;
        var camera = engine.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var eye = camera.Add<ViewCamera>();
        // A half height of 20 around y = 0 keeps the object at y = 15 in view, so its position
        // maps to a screen point the pointer can hit.
        eye.HalfHeight = 20f;
        // Off the board, so no cell takes the pointer.
        var obj = engine.CreateObject("GesturePinger");
        obj.Transform.Position = new Vector3(0f, 15f, 0f);
        obj.TurnOn(false);
        obj.Add<HitBox>().Size = new Vector2(2f, 2f);
        obj.Add<TapSensor>();
        obj.Add<RigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>(CrateTemplates.RigPrefix + "lid");
            r.StartAnimation = "idle_3";
        });
        var pinger = obj.Add<TapGestureSkeletonChipPingPresenter>();
        world.Instantiator.Inject(pinger);
        obj.TurnOn(true);
        pinger.AddPingAnimation("ping_3");
        pinger.SetChips([world.Cell(0, 0).Chip!]);
        world.Host.Step();
        Assert.Same(obj.Get<TapSensor>(), pinger.TapGesture);
        var rig = obj.Get<RigPlayer>()!;
        var controls = world.Container.Resolve<GameControlsSystem>();
        var control = world.Container.Resolve<GameControl>(ChipPingActivity.ControlId);

        using (controls.EnableMode(new GameControlsMode((control, GameControl.State.Locked))))
        {
            // The chip at (0, 0) was handed to the pinger, yet tapping its cell must leave the
            // idle running.
            Tap(world, 0, 0);
            world.Host.Step(2, 1 / 60.0);
            Assert.Equal("idle_3", rig.Tracks!.Current(0)?.Animation.Name);

            var at = eye.WorldToScreen(obj.Transform.Position);
            var taps = 0;
            // Counting taps at the sensor separates a pointer that missed the hit box from a
            // presenter that ignored the gesture.
            obj.Get<TapSensor>()!.Tapped += _ => taps++;
            world.Host.Pointer.Tap(new Vector2(at.X, at.Y));
            world.Host.Step(2, 1 / 60.0);
            Assert.Equal(1, taps);
            Assert.Equal("ping_3", rig.Tracks!.Current(0)?.Animation.Name);
        }

        // Switched off, the gesture is no longer heard.
        world.Host.RunUntil(() => rig.Tracks!.Current(0)?.Animation.Name == "idle_3", maxFrames: 600);
        // Disabled only after the first ping has given way to the idle; otherwise that ping could
        // be mistaken for an answer to the second tap.
        pinger.Enabled = false;
        var again = eye.WorldToScreen(obj.Transform.Position);
        world.Host.Pointer.Tap(new Vector2(again.X, again.Y));
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal("idle_3", rig.Tracks!.Current(0)?.Animation.Name);
    }
}
