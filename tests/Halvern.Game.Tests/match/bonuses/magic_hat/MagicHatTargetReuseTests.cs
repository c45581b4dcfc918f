using Halvern.Engine.Logging;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match.SpecialChips.MagicHat;
using static Halvern.Game.Tests.match.bonuses.magic_hat.MagicHatPresenterTests;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The hat's target views from their pool in the shipped match scene: a second firing takes the first one's copies again.</summary>
public class MagicHatTargetReuseTests
{
    [Fact]
    public void ASecondHatFiresWithTheTargetsTheFirstGaveBackAndThePoolGrowsOnlyToTheLargerFiring()
    {
        using var world = BoosterWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, BaseMagicHatPresenter.ActivateLog[..10]);
        var template = world.Host.Engine.Templates.Get(MagicHatTargetTemplates.HatTargetId)!;
        var pools = world.Container.Resolve<GameObjectPoolSystem>();

        var (first, _) = LandHat(world, MagicHatTemplates.HatKind, x: 2);
        var firstTargets = Fire(world, first);
        var pool = pools.GetPool(template)!;
        var afterFirst = pool.Size;
        Assert.Equal(pool.Size, pool.IdleCount);

        var (second, _) = LandHat(world, MagicHatTemplates.HatKind, x: 6);
        var secondTargets = Fire(world, second);

        Assert.InRange(firstTargets, 1, 81);
        Assert.InRange(secondTargets, 1, 81);
        // The pool grew no further than the larger firing needed, and every copy came back.
        Assert.True(pool.Size <= Math.Max(afterFirst, secondTargets), $"{pool.Size} copies after firings of {firstTargets} and {secondTargets} ({afterFirst} after the first)");
        Assert.True(pool.Size > 0);
        Assert.Equal(pool.Size, pool.IdleCount);
    }

    // Sets the hat off and runs until the board has settled; the number of targets it fired.
    private static int Fire(BoosterWorld world, MagicHatComponent hat)
    {
        var fired = 0;
        hat.ChipImpacting += (_, _, _) => fired++;
        SetOff(world, hat);
        world.Host.RunUntil(() => fired > 0 && world.Stabilization.IsFieldStable, maxFrames: 900, dt: 0.02);
        return fired;
    }
}
