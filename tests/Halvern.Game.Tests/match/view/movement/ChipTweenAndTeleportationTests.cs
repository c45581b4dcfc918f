/*
 * Runs chips through timed moves on the board and samples their views between frames. The slide
 * tests watch position and scale while the chip is unstable, then require the exact slot and a
 * scale of one at the end. The teleport tests follow the animator's states instead, since the view
 * stays at the entry and then jumps. Each test starts the move with MoveTo, steps the host at 60
 * frames a second and takes chip.IsStable as the sign that the move is over.
 */
using System.Numerics;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;
using Halvern.Game.Tests.match.board;

namespace Halvern.Game.Tests.match.view.movement;

/// <summary>Swaps and glove moves slide with a tween; teleported chips vanish at the entry and come out at the exit.</summary>
public class ChipTweenAndTeleportationTests
{
    private const int X = 4;
    private const int Y = 4;

    /// <summary>
    /// Each row gives the expected peak: a swapped chip grows to 1.2, its partner shrinks to 0.8,
    /// and a glove move keeps 1 even with the swapped flag set.
    /// </summary>
    public static TheoryData<ChipMovementType, bool, float> Slides => new()
    {
        // type, swapped (drawn above), the scale the view reaches mid-slide
        { ChipMovementType.Swapping, true, 1.2f },
        { ChipMovementType.Swapping, false, 0.8f },
        { ChipMovementType.Glove, true, 1f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void ASlideTakesAFifthOfASecondScalesTheSwappedChipsAndEndsAtTheSlot(ChipMovementType type, bool isSwapped, float peak)
    {
        using var world = ChipViewWorld.Open();
        var chip = world.Cell(X, Y).Chip!;
        var view = chip.Presenter!;
        var from = view.Transform.Position;
        var to = world.Cell(X + 1, Y).ChipContainer;

        chip.MoveTo(to, type, isSwapped, moveEndCallback: null);
        // Starting the move must not shift the view; it leaves its place with the first frame.
        Assert.Equal(from, view.Transform.Position);
        var extreme = 1f;
        var frames = 0;
        // The counter stops with the move, so a slide that settles after 12 steps leaves 12. If
        // the chip never settles, the last check raises the counter to 61 and the range below
        // fails.
        while (!chip.IsStable && frames++ < 60)
        {
            world.Host.Step(1, 1 / 60.0);
            var scale = view.Transform.LocalScale;
            Assert.Equal(1f, scale.Z);
            // Keeps the scale farthest from 1 in either direction, so one variable catches both a
            // peak of 1.2 and a dip to 0.8.
            if (MathF.Abs(scale.X - 1f) > MathF.Abs(extreme - 1f)) extreme = scale.X;
            // Checked only while the slide runs. The target lies at a larger X than the start, so
            // the range also rules out overshooting either end.
            if (!chip.IsStable) Assert.InRange(view.Transform.Position.X, from.X, to.Transform.Position.X);
        }

        // A fifth of a second at 60 frames a second is 12 frames; the range leaves one frame below
        // and two above for rounding and for when the end is noticed.
        Assert.InRange(frames, 11, 14);
        Assert.Equal(peak, extreme, 0.03f);
        Assert.Equal(to.Transform.Position, view.Transform.Position);
        Assert.Equal(Vector3.One, view.Transform.LocalScale);
    }

    [Fact]
    public void ASwapBackSlidesTheViewHome()
    {
        using var world = ChipViewWorld.Open();
        var chip = world.Cell(X, Y).Chip!;
        var view = chip.Presenter!;
        var home = world.Cell(X, Y).ChipContainer;
        chip.MoveTo(world.Cell(X, Y + 1).ChipContainer, ChipMovementType.Swapping, isSwapped: true, moveEndCallback: null);
        world.Host.RunUntil(() => chip.IsStable, maxFrames: 60);

        chip.MoveTo(home, ChipMovementType.Swapping, isSwapped: true, moveEndCallback: null);
        // Six frames are about half of a slide, so the view must be clear of both cells by at
        // least 0.05; a view that jumped home or had not moved would fail.
        world.Host.Step(6, 1 / 60.0);
        Assert.InRange(view.Transform.Position.Y, home.Transform.Position.Y + 0.05f, world.Cell(X, Y + 1).Transform.Position.Y - 0.05f);
        world.Host.RunUntil(() => chip.IsStable, maxFrames: 60);

        Assert.Equal(home.Transform.Position, view.Transform.Position);
    }

    // A denied swap starts the swap back inside the first slide's end, while the tween system still holds that slide's
    // tweens: the view's pool made two of each, so the swap back glides and scales on the second pair and makes none.
    [Fact]
    public void ASwapBackStartedAtTheSlidesEndGlidesOnTheTweensThePoolMade()
    {
        using var world = ChipViewWorld.Open();
        var chip = world.Cell(X, Y).Chip!;
        var view = chip.Presenter!;
        var tween = view.Get<ChipTweenMovementPresenter>()!;
        var home = world.Cell(X, Y).ChipContainer;
        var away = world.Cell(X, Y + 1).ChipContainer;
        // Four is two tweens for moving and two for scaling. The same count at the end shows that
        // the chained move added none.
        Assert.Equal(4, tween.KeptTweenCount);
        // The end callback starts the return move before the first has fully unwound, which is the
        // case where one pair of tweens would still be in use.
        chip.MoveTo(away, ChipMovementType.Swapping, isSwapped: true,
            moveEndCallback: () => chip.MoveTo(home, ChipMovementType.Swapping, isSwapped: true, moveEndCallback: null));
        // The first slide needs about 12 frames, so after 13 the tweens seen running belong to the
        // swap back.
        world.Host.Step(13, 1 / 60.0);
        Assert.True(tween.IsMoveTweenRunning && tween.IsScaleTweenRunning, "the swap back did not start at the slide's end");

        world.Host.Step(6, 1 / 60.0);
        Assert.InRange(view.Transform.Position.Y, home.Transform.Position.Y + 0.05f, away.Transform.Position.Y - 0.05f);
        Assert.True(view.Transform.LocalScale.X > 1.05f, $"scale {view.Transform.LocalScale.X} mid swap back");
        world.Host.RunUntil(() => chip.IsStable, maxFrames: 60);

        Assert.Equal(home.Transform.Position, view.Transform.Position);
        Assert.Equal(Vector3.One, view.Transform.LocalScale);
        Assert.Equal(4, tween.KeptTweenCount);
    }

    [Fact]
    public void DisposingASlideCancelsBothTweensAndReleasesTheMove()
    {
        using var world = ChipViewWorld.Open();
        var chip = world.Cell(X, Y).Chip!;
        var view = chip.Presenter!;
        var tween = view.Get<ChipTweenMovementPresenter>()!;
        chip.MoveTo(world.Cell(X + 1, Y).ChipContainer, ChipMovementType.Swapping, isSwapped: true, moveEndCallback: null);
        world.Host.Step(4, 1 / 60.0);
        Assert.True(tween.IsMoveTweenRunning && tween.IsScaleTweenRunning && !chip.IsStable);

        // Only the tween presenter is disposed, while the view lives on, so the view must stay
        // where the slide left it.
        tween.Dispose();
        var stoppedAt = view.Transform.Position;
        var scale = view.Transform.LocalScale;
        // With the 4 frames before, 20 more go well past the slide's 12, so a tween that was still
        // alive would have moved or scaled the view by now.
        world.Host.Step(20, 1 / 60.0);

        Assert.False(tween.IsMoveTweenRunning || tween.IsScaleTweenRunning || tween.HoldsMoveEnd);
        Assert.True(chip.IsStable);
        Assert.Equal(stoppedAt, view.Transform.Position);
        Assert.Equal(scale, view.Transform.LocalScale);
    }

    [Fact]
    public void ATeleportedChipVanishesAtTheEntryAndItsViewJumpsToTheExitOnEnteringTheExitState()
    {
        using var world = ChipViewWorld.Open();
        var chip = world.Cell(X, Y).Chip!;
        var view = chip.Presenter!;
        var teleport = view.Get<ChipTeleportationPresenter>()!;
        var entry = view.Transform.Position;
        var exit = world.Cell(X, 0).ChipContainer;
        var outs = 0;
        teleport.TeleportingOut += _ => outs++;

        chip.MoveTo(exit, ChipMovementType.Teleportation, isSwapped: false, moveEndCallback: null);
        // Without a mouth both triggers are set in the call that starts the move.
        Assert.True(view.Animator().GetBool(teleport.TeleportingEndTriggerName));
        Assert.True(view.Animator().GetBool(teleport.TeleportationTriggerName));
        Assert.False(teleport.IsStable);

        // The wait also ends if the chip becomes stable, so that a missed exit state cannot pass
        // unnoticed: the check below that the chip is still unstable would then fail.
        var frames = world.Host.RunUntil(() => view.State() == teleport.TeleportExitStateName || chip.IsStable, maxFrames: 60);
        Assert.InRange(frames, 2, 59);
        // The view is at the exit while the move is still running, so the jump belongs to entering
        // the exit state and not to the end of the move.
        Assert.Equal(exit.Transform.Position, view.Transform.Position);
        Assert.Equal(1, outs);
        Assert.False(chip.IsStable);
        world.Host.RunUntil(() => chip.IsStable, maxFrames: 60);

        Assert.True(chip.IsStable && teleport.IsStable);
        Assert.NotEqual(entry, view.Transform.Position);
    }

    [Fact]
    public void AMouthHoldingTheEndKeepsTheChipAtTheEntryUntilItLetsGo()
    {
        using var world = ChipViewWorld.Open();
        var chip = world.Cell(X, Y).Chip!;
        var view = chip.Presenter!;
        var teleport = view.Get<ChipTeleportationPresenter>()!;
        var entry = view.Transform.Position;
        IDeferredInvocationHandle? held = null;
        // The listener locks the end it is handed, standing in for a teleport mouth that has not
        // finished its own animation.
        teleport.TeleportingIn += (_, end) => held = end.Lock();

        chip.MoveTo(world.Cell(X, 0).ChipContainer, ChipMovementType.Teleportation, isSwapped: false, moveEndCallback: null);
        world.Host.Step(40, 1 / 60.0);

        Assert.Equal("TeleportEnter", view.State());
        Assert.Equal(entry, view.Transform.Position);
        // Both must be false: the held end keeps the chip unstable, and the chip in turn keeps the
        // field unstable.
        Assert.False(chip.IsStable || world.Stabilization.IsFieldStable);

        held!.Unlock();
        world.Host.RunUntil(() => chip.IsStable, maxFrames: 60);
        Assert.True(chip.IsStable);
        Assert.Equal(world.Cell(X, 0).Transform.Position, view.Transform.Position);
    }
}
