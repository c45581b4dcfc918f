/*
 * Drives the shipped band template inside a live board world and reads the state its StateAnimator
 * ends up in. Both tests create the band through Band, step two frames and require Idle before the
 * trigger, so the later state is measured from a known start. For the bonus case Place swaps chips
 * into the grid first and lets the field settle, so that this disturbance is over before the band
 * exists.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.bonuses;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Swap;
using Halvern.Match.UI.HUD;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The shipped background band of the match screen reacting to the board: its rim swells at a move hint, and it flashes when two bonus chips are swapped together.</summary>
public class DressingTriggersTests
{
    /// <summary>Over a board with the match scene's move hints, the shipped band swells its rim when a hint shows.</summary>
    [Fact]
    public void TheBandSwellsItsRimWhenAMoveHintShows()
    {
        using var world = Halvern.Game.Tests.match.mechanics.hints.HintWorld.Open(["RRGRY", "BYRGB", "GBYOR", "YRGBO"]);
        var band = Band(world.Board);
        var animator = band.Get<StateAnimator>()!;
        world.Host.Step(2, 1 / 60.0);
        Assert.True(animator.State().Is("Idle"));

        world.Settle();
        Assert.NotNull(world.SecondsUntilHint());
        // Waits at most 180 frames for a hint; the six frames after it (0.1 s) give the animator
        // time to enter its state and scale the rim past 1.5.
        world.Host.RunUntil(() => world.Shown > 0, 180);
        world.Host.Step(6, 1 / 60.0);

        Assert.True(animator.State().Is("Shimmer"), animator.State().Name);
        Assert.True(band.Transform.FindPath("Rim")!.LocalScale.Y > 1.5f);
    }

    private static SceneObject Band(BoardWorld world)
    {
        var template = world.Host.Engine.Templates.Get(MatchHudDressing.BundleName + "/" + MatchHudDressing.CalmPath)!;
        return world.Instantiator.Instantiate(template, isAutoDisposable: true);
    }

    private static void Place(BoardWorld world, int x, int y, string kind)
    {
        var chip = world.Instantiator.Instantiate(world.Host.Engine.Templates.Get(Halvern.Match.BoardTemplates.ChipPrefix + kind)!, isAutoDisposable: true).Get<ChipComponent>()!;
        world.Cell(x, y).ReplaceChip(chip, world.ImpactType("ChipReplace"));
        // Settling here means the next placement or swap starts from a stable field.
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwoBonusChipsSwappedTogetherFlashTheBandAndAPlainSwapDoesNot(bool bonuses)
    {
        using var world = BonusWorld.Open(["BOYPB", "ROYGR", "OY1PG"], withViews: true);
        if (bonuses)
        {
            // The two bonuses sit side by side at (1,1) and (2,1), exactly the pair that the swap
            // to the right exchanges. Without them the same swap moves two plain chips, O and Y of
            // the middle row.
            Place(world, 1, 1, Halvern.Match.SpecialChips.Linebreaker.LineClearerTemplates.HorizontalKind);
            Place(world, 2, 1, Halvern.Match.SpecialChips.Explosion.BombTemplates.Kind);
        }
        var band = Band(world);
        var animator = band.Get<StateAnimator>()!;
        world.Host.Step(2, 1 / 60.0);
        Assert.True(animator.State().Is("Idle"));

        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(1, 1), Direction.Right);
        world.Host.Step(3, 1 / 60.0);

        // Reduces the state to a name, falling back to the raw Name, so a third state fails with
        // that name in the message.
        Assert.Equal(bonuses ? "Flash" : "Idle", animator.State().Is("Flash") ? "Flash" : animator.State().Is("Idle") ? "Idle" : animator.State().Name);
    }
}
