/*
 * Checks how a frisbee chip gives its pack of moves once it is hit: at landing when it can fly,
 * earlier when its view is off or there is no counter to fly to. Each test opens the showcase
 * level through `Open`, gets a world and the list in which given packs are recorded, hits the
 * frisbee and then steps frames by hand. Timing is therefore read from frame counts: at 60 frames
 * a second, take-off ends near frame 18 and landing comes near frame 66. `View` has to run before
 * the hit, because it swaps the sound settings that the flight will use.
 */
using Halvern.Match.View;
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Scenes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Frisbees;
using Halvern.Match.Goals;
using Halvern.Match.Impacting;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.ObstacleWorld;

namespace Halvern.Game.Tests.match.obstacles.frisbee;

/// <summary>
/// The showcase level's frisbee at (7, 1) with its view, the scene's product packs and a limitation panel whose moves
/// counter stands above the board (or none); its pack (five moves) is recorded when it is given. Take-off lasts 0.3 s, the flight 0.8 s.
/// </summary>
public sealed class FrisbeeTests
{
    private static readonly (int X, int Y) Frisbee = (7, 1);

    private static (BoardWorld World, List<string> Moves) Open(bool withCounter = true)
    {
        var packs = new RecordingPacks();
        // Captured by the lambda below and filled in later by the `extend` callback. The packs
        // need the host, and the host exists before the board, so the counter can only be looked
        // up late; passing its value here would fix it at null.
        Halvern.Engine.Objects.Transform? counter = null;
        var host = PacksInstaller.Place(BoardWorld.CreateHost(), packs, () => counter);
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + Showcase)!;
        var world = BoardWorld.Open(level, host, withViews: true, extend: b =>
        {
            counter = withCounter ? b.Root("MovesCounter").Transform : null;
            if (counter is not null) counter.Position = new Vector3(0f, 8f, 0f);
        });
        world.Host.Step(2, Frame);
        return (world, packs.Given);
    }

    /// <summary>
    /// The frisbee's view, its take-off sound counted instead of played through the core's audio.
    /// </summary>
    private static FrisbeePresenter View(BoardWorld world) => View(world, out _);

    /// <summary>
    /// Checks that the view's own settings have an effect for the flight event before replacing
    /// them with a counting one. Without that check a missing sound would go unnoticed, since the
    /// replacement supplies the entry itself.
    /// </summary>
    private static FrisbeePresenter View(BoardWorld world, out Halvern.Game.Tests.quests.interactive_areas.AreaScreenWorld.RecordingFeedbackEffect sound)
    {
        var view = At<FrisbeeComponent>(world, Frisbee).Chip!.Presenter!.Get<FrisbeePresenter>()!;
        var settings = view.FeedbackEffectController!.Settings!;
        Assert.NotNull(settings.GetFeedbackEffect(view.FlightAudioEvent));
        sound = new();
        var counted = new Halvern.Match.View.ChipFeedbackEffectSettings();
        counted.FeedbackEffectEvents.Add(view.FlightAudioEvent, sound);
        view.FeedbackEffectController.Settings = counted;
        return view;
    }

    [Fact]
    public void ABlastSendsTheFrisbeeWithItsSoundAndTrailToTheMovesCounterAndItsMovesComeOnlyOnLanding()
    {
        var (world, moves) = Open();
        using var _ = world;
        var view = View(world, out var sound);
        var trail = view.FlightParticleSystem!;

        // The hit starts the animation and unsettles the board at once, yet sound and trail are
        // still off: they belong to the flight, which follows the take-off.
        Hit(world, Frisbee);
        Assert.True(view.IsAnimationOngoing);
        Assert.False(world.Stabilization.IsFieldStable);
        Assert.Equal(0, sound.Plays);
        Assert.False(trail.Owner.IsOn);
        // 30 frames are 0.5 s, past the 0.3 s take-off and well before landing at 1.1 s, so the
        // frisbee is in the air and no pack may have been given.
        world.Host.Step(30, Frame);
        Assert.True(view.IsFlying);
        Assert.Empty(moves);
        // Set off: its sound once, its trail on and shedding flecks.
        Assert.Equal(1, sound.Plays);
        Assert.True(trail.Owner.IsOn);
        Assert.True(trail.LiveCount > 0, "the trail sheds nothing");

        // 90 frames in all, 1.5 s, which is past landing.
        world.Host.Step(60, Frame);
        Assert.Equal([FrisbeeTemplates.PackId], moves);
        // Its view is gone: back in its pool (a view the layout made comes from the pool too), else destroyed.
        Assert.True(view.Owner.IsDestroyed || view.Owner.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { IsInPool: true });
    }

    [Fact]
    public void TheCellIsFreedHalfASecondAfterTakeOffWhileTheFrisbeeStillFlies()
    {
        var (world, _) = Open();
        using var __ = world;
        var view = View(world);
        var cell = world.Cell(Frisbee.X, Frisbee.Y);
        var chip = cell.Chip!;

        Hit(world, Frisbee);
        // 27 and then 33 frames bracket the half second, 30 frames, at which the view lets the
        // impact end. The flight goes on until about frame 66, so the animation must still be
        // running at the second check.
        world.Host.Step(27, Frame);
        Assert.True(view.HoldsImpactEnd);
        Assert.Same(chip, cell.Chip);

        world.Host.Step(6, Frame);
        Assert.False(view.HoldsImpactEnd);
        // Compares with the old chip instead of expecting null, so a cell that has already been
        // refilled passes too.
        Assert.NotSame(chip, cell.Chip);
        Assert.True(view.IsAnimationOngoing);
    }

    [Fact]
    public void AFrisbeeWhoseViewIsOffGivesItsPackAtOnce()
    {
        var (world, moves) = Open();
        using var _ = world;
        // With its object off the view cannot play a flight, so a single frame has to be enough
        // for the pack.
        View(world).Owner.TurnOn(false);

        Hit(world, Frisbee);
        world.Host.Step(1, Frame);

        Assert.Equal([FrisbeeTemplates.PackId], moves);
    }

    [Fact]
    public void ControllersAfterTheFrisbeeDoNotHearOfTheImpactThatConsumesIt()
    {
        var (world, _) = Open();
        using var __ = world;
        var later = new LaterController();
        At<FrisbeeComponent>(world, Frisbee).Chip!.AddImpactController(later);

        // Scheduled and performed as two calls so that both notifications get their chance to
        // reach the later controller. Both counts must stay 0.
        var impact = world.Impacts.ScheduleImpact(world.Cell(Frisbee.X, Frisbee.Y), -1, world.ImpactType("Explosion"));
        impact.Perform();

        Assert.Equal((0, 0), (later.Scheduled, later.Impacts));
    }

    [Fact]
    public void WithoutAMovesCounterTheFrisbeeSaysSoAndLandsAfterTakeOff()
    {
        var (world, moves) = Open(withCounter: false);
        using var _ = world;
        var view = View(world);
        world.Host.Log.Expect(LogLevel.Warning, FrisbeePresenter.NoTargetWarning);

        Hit(world, Frisbee);
        // 0.5 s is past take-off but short of the 1.1 s a full flight needs, so a pack given by
        // now shows that the flight was left out.
        world.Host.Step(30, Frame);

        Assert.Equal([FrisbeeTemplates.PackId], moves);
        Assert.False(view.IsAnimationOngoing);
        world.Host.Step(40, Frame);
        Assert.True(world.Stabilization.IsFieldStable);
    }

    /// <summary>
    /// Counts the notifications that reach it and leaves `isModal` alone, so it does not affect the
    /// controllers around it.
    /// </summary>
    private sealed class LaterController : IImpactController
    {
        public int Scheduled;
        public int Impacts;

        public ImpactPriority GetPriority() => ImpactPriority.Chip;

        public void Cancel()
        {
        }

        public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal) => Scheduled++;

        public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
        {
        }

        public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal) => Impacts++;

        public void OnChipDisposed(ChipComponent chip)
        {
        }
    }
}
