using Halvern.Game.Tests.match.view;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.SpecialChips.Firework;
using Halvern.Match.SpecialChips.Linebreaker;
using Halvern.Match.Swap;
using Halvern.Match.View;
using static Halvern.Game.Tests.match.bonuses.firework.FireworkTests;

namespace Halvern.Game.Tests.match.bonuses.firework;

/// <summary>The level's firework at (1,6) of showcase-targets swapped up into a bonus partner, in the match scene with chip views.</summary>
public class ShippedFireworkPairSwapTests
{
    /// <summary>
    /// Only the pair's combination fires, never either chip's own effect: two fireworks send the volley's six missiles;
    /// a firework with a line clearer or a bomb carries both chips' views on one flight to the chosen cell (the carried
    /// effect held back meanwhile), where the partner's own effect goes off after the flight; no firework missile flies.
    /// </summary>
    [Theory]
    [InlineData(FireworkTemplates.Kind, 6, "")]
    [InlineData(LineClearerTemplates.HorizontalKind, 0, "LineHorizontal")]
    [InlineData("bomb", 0, "Bomb")]
    public void OnlyThePairsCombinationFiresAndACarriedEffectGoesOffAtTheChosenCellAfterTheFlight(string partner, int missiles, string carriedType)
    {
        using var world = ChipViewWorld.Open("showcase-targets", realGeneration: false);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        var to = world.Cell(1, 7);
        world.Host.Engine.Destroy(to.ChipContainer.PopChip()!.Owner);
        to.ChangeChip(world.NewViewedChip(partner), ChipMovementType.Immediate);
        world.Host.Step(2);
        var firework = world.Cell(1, 6).Chip!;
        var pair = new[] { BaseChipPresenter.Of(firework)!, BaseChipPresenter.Of(to.Chip)! };
        var hits = Watch(world, firework);

        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(1, 6), Halvern.Match.Direction.Up);
        FireworkBonusCombinationControllerPresenter? carry = null;
        int carriedFrom = -1, carriedUntil = -1;
        var found = new List<FireworkBonusCombinationControllerPresenter>();
        world.Host.RunUntil(() =>
        {
            if (carry is null)
            {
                world.Host.Engine.Scenes.FindAll(found);
                carry = found.FirstOrDefault();
            }

            if (carry is { IsHoldingImpact: true } && carriedFrom < 0)
            {
                carriedFrom = world.Host.Frame;
                Assert.Equal(pair.ToHashSet(), carry.CarriedViews.Cast<BaseChipPresenter>().ToHashSet());
            }

            if (carriedFrom >= 0 && carriedUntil < 0 && carry is not { IsHoldingImpact: true }) carriedUntil = world.Host.Frame;
            return hits.Count > 0 && world.Stabilization.IsFieldStable;
        }, maxFrames: 600);

        Assert.Equal(missiles, hits.Count(h => h.Type == "FireworkMissile"));
        if (carriedType.Length == 0)
        {
            Assert.Null(carry);
            return;
        }

        // The flight of 0.45 s; before it lands only the combination's own blast around (1,7) hits, and the carried
        // effect's hits come after it.
        Assert.InRange(carriedUntil - carriedFrom, 26, 29);
        Assert.All(hits.Where(h => h.Frame < carriedUntil), h => Assert.True(IsAroundTheSwap(h.Cell), $"{h} before the landing at {carriedUntil}"));
        Assert.Contains(hits, h => h.Type == carriedType && h.Frame >= carriedUntil && !IsAroundTheSwap(h.Cell));
        Assert.False(carry!.Owner.IsLive);
        Assert.All(pair, v => Assert.False(v.Owner.IsLive && v.Owner.IsOn && v is ChipPresenter { Chip: null }, "a carried view stayed"));
    }

    /// <summary>
    /// The carry view's two shadows come from a pool set up with the level, as the view does, and go back to it once the
    /// flight is over: the pair's flight makes no copy of them and no pool grows.
    /// </summary>
    [Fact]
    public void TheCarryViewsShadowsAreTakenFromTheirPoolAndGivenBack()
    {
        using var world = ChipViewWorld.Open("showcase-targets", realGeneration: false);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        var pools = world.Container.Resolve<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>().Pools;
        var shadows = Assert.Single(pools, p => p.Prefab.Owner.Name == "CarryShadow");
        Assert.Equal(FireworkTemplates.CarryShadowsPerView, shadows.SetupSize);
        var to = world.Cell(1, 7);
        world.Host.Engine.Destroy(to.ChipContainer.PopChip()!.Owner);
        to.ChangeChip(world.NewViewedChip(LineClearerTemplates.HorizontalKind), ChipMovementType.Immediate);
        world.Host.Step(2);

        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(1, 6), Halvern.Match.Direction.Up);
        var found = new List<FireworkBonusCombinationControllerPresenter>();
        var usedInFlight = 0;
        world.Host.RunUntil(() =>
        {
            world.Host.Engine.Scenes.FindAll(found);
            if (found.FirstOrDefault() is { IsHoldingImpact: true }) usedInFlight = Math.Max(usedInFlight, shadows.UsedItemsCount);
            return usedInFlight > 0 && world.Stabilization.IsFieldStable;
        }, maxFrames: 600);

        Assert.Equal(FireworkTemplates.CarryShadowsPerView, usedInFlight);
        Assert.Equal(0, shadows.UsedItemsCount);
        Assert.Equal(shadows.SetupSize, shadows.Size);
    }

    private static bool IsAroundTheSwap(string cell)
    {
        var xy = cell.Split(',').Select(int.Parse).ToArray();
        return Math.Abs(xy[0] - 1) <= 1 && Math.Abs(xy[1] - 7) <= 1;
    }
}
