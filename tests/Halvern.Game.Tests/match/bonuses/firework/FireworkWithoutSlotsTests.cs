using Halvern.Game.Tests.match.view;
using Halvern.Match.SpecialChips.Firework;
using Halvern.Match.View;
using static Halvern.Game.Tests.match.bonuses.firework.FireworkTests;

namespace Halvern.Game.Tests.match.bonuses.firework;

/// <summary>The level's firework whose missiles find no slot of its view, or whose view presents nothing: the missiles land at launch.</summary>
public class FireworkWithoutSlotsTests
{
    /// <summary>
    /// Without a slot no flight ends the view, which once stayed on the board for good, its animator stopped at the
    /// firing, over a cell the next chips fall through.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void MissilesLandAtLaunchTheirChipsGoAndNoFireworkViewStaysBehind(bool withoutSlots, bool swapped)
    {
        using var world = ChipViewWorld.Open("showcase-targets", realGeneration: true);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        var firework = world.Cell(1, 6).Chip!;
        var view = firework.Presenter!.Owner.Get<FireworkChipPresenter>()!;
        if (withoutSlots) view.Missiles = [];
        else view.Initialize(null);
        var hits = Watch(world, firework);
        var launched = new List<int>();
        firework.Get<FireworkChipComponent>()!.ImpactPerformerInstance!.MissileLaunched += (_, _, _) => launched.Add(world.Host.Frame);

        if (swapped) world.Container.Resolve<Halvern.Match.Swap.SwapSystem>().SwapChips(world.Cell(1, 6), Halvern.Match.Direction.Up);
        else Activate(world, firework);
        world.Host.RunUntil(() => launched.Count == 3, maxFrames: 60);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable && !view.Owner.IsLive, maxFrames: 240);

        Assert.Equal(3, hits.Count(h => h.Type == "FireworkMissile"));
        // Hit at the launch: the chips end their hits together, in the time of their hit animation (a flight takes longer).
        Assert.All(hits, h => Assert.InRange(h.Frame - launched[0], 0, 12));
        Assert.Single(hits.Select(h => h.Frame).Distinct());
        Assert.False(view.Owner.IsLive);
        // The hit chips' views play their consumption on alone, then go too.
        bool IsStray(Halvern.Engine.Objects.SceneObject o) => o.IsLive && o.IsOn && o.Get<ChipPresenter>() is { Chip: null };
        IEnumerable<Halvern.Engine.Objects.SceneObject> Scene() => world.Scene.Roots.SelectMany(r => r.Descendants().Prepend(r));
        world.Host.RunUntil(() => !Scene().Any(IsStray), maxFrames: 120);
        Assert.DoesNotContain(Scene(), IsStray);
    }
}
