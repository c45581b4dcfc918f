/*
 * Drives the roller shutter at (4, 2) with hits, a passing chip and pointer taps, and reads the
 * outcome from its presenter's parts: which are on and which animation each plays. Part finds them
 * by name below the presenter's owner, while ShutterAt gets the component from its cell. The view
 * tests first run the host until the field is stable, so that start-up movement does not mix with
 * the animation under test. The sound test records the clips that start instead of looking at
 * parts.
 */
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics.input;
using Halvern.Game.Tests.match.view.parts;
using Halvern.Match;
using Halvern.Match.RollerShutters;
using Halvern.Match.View;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.ObstacleWorld;

namespace Halvern.Game.Tests.match.obstacles.roller_shutter;

/// <summary>The shipped shutter's look on the showcase level: its parts by health, the pass rattle and the ping of a tap.</summary>
public sealed class RollerShutterViewTests
{
    private static readonly (int X, int Y) Shutter = (4, 2);
    private static readonly string[] UpperHalf = ["Panel", "Slat0", "Slat1"];
    private static readonly string[] LowerHalf = ["LowerPanel", "Slat2", "Slat3", "Roll"];

    private static SceneObject Part(RollerShutterComponent shutter, string name)
    {
        // Parts that are switched off are collected too, so a part hidden by a hit is still found
        // and its IsOn can be read as false instead of the lookup throwing.
        var parts = new List<PresenterPartComponent>();
        shutter.Presenter!.Owner.FindAllBelow(parts, includeOff: true);
        return parts.FirstOrDefault(p => p.Owner.Name == name)?.Owner ?? throw new InvalidOperationException("no part " + name);
    }

    private static RollerShutterComponent ShutterAt(CellComponent cell) => cell.RollerShutter as RollerShutterComponent ?? throw new InvalidOperationException("no shutter");

    [Fact]
    public void TheFirstHitRollsTheUpperHalfAwayAndTheLowerHalfStaysAndRattlesWhenAChipPasses()
    {
        using var world = Open(withViews: true);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600);
        var cell = world.Cell(Shutter.X, Shutter.Y);
        var shutter = ShutterAt(cell);
        Assert.All([.. UpperHalf, .. LowerHalf], name => Assert.True(Part(shutter, name).IsOn, name));

        Hit(world, Shutter);
        // The upper parts play animations numbered 2 and the Roll those numbered 1: the first hit
        // consumes the upper group, while the lower one only answers with an impact.
        Assert.All(UpperHalf, name => Assert.Equal("consume_2", Part(shutter, name).Playing()));
        Assert.Equal("impact_1", Part(shutter, "Roll").Playing());

        world.Host.Step(40, Frame);
        Assert.All(UpperHalf, name => Assert.False(Part(shutter, name).IsOn, name));
        Assert.All(LowerHalf, name => Assert.True(Part(shutter, name).IsOn, name));

        // The Roll has to be back in idle_1 before the chip arrives, so that pass_1 below can come
        // only from the new chip and not from what is left of the impact.
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable && Part(shutter, "Roll").Playing() == "idle_1", maxFrames: 600);
        cell.Chip = world.NewChip("blue");
        world.Host.Step(1, Frame);
        Assert.Equal("pass_1", Part(shutter, "Roll").Playing());
    }

    [Fact]
    public void ATapOnTheShuttersCellLiftsItUnlessPingsAreLocked()
    {
        using var world = InputWorld.Open(Showcase);
        var shutter = ShutterAt(world.Cell(Shutter.X, Shutter.Y));
        world.Host.RunUntil(() => world.Board.Stabilization.IsFieldStable && Part(shutter, "Panel").Playing() == "idle_2", maxFrames: 600);
        var control = world.Board.Container.Resolve<GameControl>(ChipPingActivity.ControlId);

        // The lock lasts as long as this block. The twenty steps at its end, 0.4 s in all, pass
        // while pings are still locked, so the refused tap is over before the second one is made.
        using (world.Controls.EnableMode(new GameControlsMode((control, GameControl.State.Locked))))
        {
            world.Host.Pointer.Tap(world.Screen(Shutter.X, Shutter.Y), 0.02);
            world.Host.Step(1, Frame);
            Assert.Equal("idle_2", Part(shutter, "Panel").Playing());
            world.Host.Step(20, 0.02);
        }

        world.Host.Pointer.Tap(world.Screen(Shutter.X, Shutter.Y), 0.02);
        world.Host.Step(1, Frame);
        Assert.Equal("ping_2", Part(shutter, "Panel").Playing());
        Assert.Equal("ping_1", Part(shutter, "Roll").Playing());
        // A ping costs no health: the value is still 2 after both taps.
        Assert.Equal(2, shutter.HealthController.Value);
    }

    /// <summary>Each hit on the shipped shutter rattles once (the roller-shutter sound), the breaking hit too.</summary>
    [Fact]
    public void EveryHitOnTheShutterPlaysTheRollerShutterSound()
    {
        var voices = new List<string>();
        // The recording backend goes in before the boot, so clips started while the level opens
        // and settles are in the list as well and the first check covers them.
        var host = BoardWorld.CreateHost(new Halvern.Engine.Testing.HostOptions { Content = Halvern.Testing.RepoContent.Root }, beforeBoot: h => h.Engine.Sounds.Backend = new StartedClips(voices));
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + Showcase)!;
        using var world = BoardWorld.Open(level, host, withViews: true);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600);
        Assert.DoesNotContain("roller_shutter", voices);

        Hit(world, Shutter);
        world.Host.Step(2, Frame);
        Assert.Equal(1, voices.Count(c => c == "roller_shutter"));
        // The list is not cleared between hits, so the counts add up: 1 after the first hit, 2
        // after this one, which uses up the last of the shutter's health of 2.
        Hit(world, Shutter);
        world.Host.Step(2, Frame);
        Assert.Equal(2, voices.Count(c => c == "roller_shutter"));
    }

    /// <summary>
    /// Notes a clip's name when its voice starts and ignores updates and stops, so a voice counts
    /// once however long it plays.
    /// </summary>
    private sealed class StartedClips(List<string> clips) : Halvern.Engine.Audio.ISoundBackend
    {
        public void Started(Halvern.Engine.Audio.SoundVoice voice) => clips.Add(voice.Clip.Name);

        public void Update(Halvern.Engine.Audio.SoundVoice voice) { }

        public void Stopped(Halvern.Engine.Audio.SoundVoice voice) { }
    }
}
