/*
 * Checks the lifetime of distortion effects on a board scene, both on the effect objects and in
 * the shader globals holding their count, centres and radii. Creating an explosion fills the next
 * slot and uploads it; stepping the host grows the effects, expires them, calls their callbacks
 * and closes the gaps. An effect's Id is its slot, so it can change when another expires. Expired
 * objects are started again, so a reference kept past expiry may describe a later blast.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Match.ExplosionEffect;

namespace Halvern.Game.Tests.match.bonuses.explosions;

/// <summary>The board scene's explosion distortion, read back from the engine's shader globals as the shaders see them.</summary>
public class ExplosionEffectSystemTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (BoardWorld World, ExplosionEffectSystem System) Open()
    {
        var world = BoardWorld.Open("plain9x9");
        return (world, world.Container.Resolve<ExplosionEffectSystem>());
    }

    /// <summary>
    /// Throws on a missing global, so a misspelt or never uploaded name cannot pass for a zero
    /// value.
    /// </summary>
    private static PropertyValue Global(BoardWorld world, string name) =>
        world.Host.Engine.ShaderGlobals.TryGet(name, out var value) ? value : throw new InvalidOperationException("no global " + name);

    [Fact]
    public void WithTheDefaultSettingsAnEffectLivesAboutAThirdOfASecondGrowingFromItsMinimumRadiusByItsTransformationDistance()
    {
        var (world, system) = Open();
        using var _ = world;
        var expired = 0;
        var effect = system.CreateExplosion(new Vector3(1, 2, 0), new EffectSettings(), () => expired++)!;
        // The life matches the way from radius 0.78 to 3 at speed 6: 2.22 / 6 = 0.37 s.
        Assert.Equal(0.37f, effect.TimeMax, 4);
        Assert.Equal(1f, Global(world, ExplosionEffectSystem.CountGlobal).Vector.X);

        // Half of 0.37 s, so the displacement is 0.5 and the radius has grown by half of its
        // distance of 1.
        world.Host.Step(0.185);
        Assert.Equal(0.78f + 0.5f, effect.Radius, 2);
        Assert.Equal(0.5f, effect.Displacement, 2);
        Assert.Equal(effect.Radius, Global(world, ExplosionEffectSystem.RadiusesGlobal).Floats![0]);
        // The total of 0.385 s overshoots the life, yet the radius stops at 0.78 + 1 and the
        // displacement at 1.
        world.Host.Step(0.2);

        Assert.Equal(1, expired);
        Assert.Equal(1.78f, effect.Radius, 3);
        Assert.Equal(1f, effect.Displacement, 3);
        Assert.Equal(0, system.Count);
        Assert.Equal(0f, Global(world, ExplosionEffectSystem.CountGlobal).Vector.X);
    }

    /// <summary>
    /// An expired effect is started again for a later explosion, from its minimum radius with the new settings and
    /// callback: the old callback is not called again, and a blast's frames allocate nothing once an effect has expired.
    /// </summary>
    [Fact]
    public void AnExpiredEffectIsStartedAgainForTheNextExplosionWithItsOwnSettingsAndCallbackAndAllocatesNothing()
    {
        var (world, system) = Open();
        using var _ = world;
        var firstExpired = 0;
        var first = system.CreateExplosion(new Vector3(1, 2, 0), new EffectSettings(), () => firstExpired++)!;
        world.Host.Step(0.4);
        Assert.Equal(1, firstExpired);
        // The smaller minimum radius tells the new settings from the defaults: a restarted effect
        // must begin at 0.5, not 0.78.
        var wide = new EffectSettings { MinRadius = 0.5f };
        var secondExpired = 0;
        // Created before the measurement starts, so that the delegate's own allocation is not
        // counted.
        Action onSecond = () => secondExpired++;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var second = system.CreateExplosion(new Vector3(3, 4, 0), wide, onSecond)!;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, second);
        Assert.Equal(0, bytes);
        Assert.Equal((new Vector3(3, 4, 0), 0.5f, 0f, false), (second.Origin, second.Radius, second.Displacement, second.IsExpired));
        Assert.Same(wide, second.Settings);
        Assert.Equal(new Vector4(3, 4, 0, 1), Global(world, ExplosionEffectSystem.CentersGlobal).Vectors![0]);
        world.Host.Step(0.1);
        Assert.False(second.IsExpired);
        // The first 0.1 s left it alive, so its clock restarted from zero; 0.6 s in total outlasts
        // it.
        world.Host.Step(0.5);
        Assert.Equal((1, 1), (firstExpired, secondExpired));
        Assert.Equal(0, system.Count);
    }

    /// <summary>
    /// After the board's first explosion (its globals' first upload), thirty at once, as a late cascade of long play may
    /// set off, take effects made with the system: none allocates, each is its own effect in its own slot, and all
    /// expire and are taken again.
    /// </summary>
    [Fact]
    public void TheMostEffectsAtOnceAreMadeWithTheSystemSoTheFirstBusiestBlastAllocatesNothing()
    {
        var (world, system) = Open();
        using var _ = world;
        var settings = new EffectSettings();
        var effects = new Effect?[ExplosionEffectSystem.ExplosionsSize];
        var expired = 0;
        Action onExpired = () => expired++;
        system.CreateExplosion(Vector3.Zero, settings, onExpired);
        world.Host.Step(0.4);
        // The warm-up explosion has already called the shared callback once, so the count starts
        // over.
        expired = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        // A plain loop into an array made beforehand keeps the test itself from allocating inside
        // the measured stretch.
        for (var i = 0; i < effects.Length; i++) effects[i] = system.CreateExplosion(new Vector3(i, 0, 0), settings, onExpired);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(effects.Length, effects.Distinct().Count());
        Assert.All(effects, e => Assert.Equal(0.78f, e!.Radius));
        world.Host.Step(0.4);
        Assert.Equal(effects.Length, expired);
        Assert.Equal(0, system.Count);
        // With no effect running, the next explosion takes one of the same thirty objects instead
        // of making another.
        Assert.Contains(system.CreateExplosion(Vector3.Zero, settings, null), effects);
    }

    [Fact]
    public void TheThirtyFirstEffectIsRefusedWithOneWarningAndExpiresAtOnce()
    {
        var (world, system) = Open();
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Warning, "Failed to create explosion. Maximum explosion count = 30 reached");
        // Slots are handed out in order from 0, so the last valid Id is 29.
        for (var i = 0; i < 30; i++) Assert.Equal(i, system.CreateExplosion(new Vector3(i, 0, 0), new EffectSettings(), null)!.Id);
        var expired = false;

        Assert.Null(system.CreateExplosion(Vector3.Zero, new EffectSettings(), () => expired = true));

        // No frame is stepped: the callback runs inside the refused call, so a caller waiting for
        // the end of its effect is not left hanging.
        Assert.True(expired);
        Assert.Equal(30, system.Count);
        Assert.Equal(30f, Global(world, ExplosionEffectSystem.CountGlobal).Vector.X);
    }

    [Fact]
    public void AMiddleExpiryMovesTheLastSlotIntoItsPlaceAndUpdatesItInTheSamePass()
    {
        var (world, system) = Open();
        using var _ = world;
        // Ten times the default speed cuts the life to about 0.037 s, so this effect ends within
        // the 0.05 s step while the other two live on.
        var shortLived = new EffectSettings { Speed = 60f };
        var a = system.CreateExplosion(new Vector3(1, 0, 0), shortLived, null)!;
        var b = system.CreateExplosion(new Vector3(2, 0, 0), new EffectSettings(), null)!;
        var c = system.CreateExplosion(new Vector3(3, 0, 0), new EffectSettings(), null)!;

        world.Host.Step(0.05);

        Assert.True(a.IsExpired);
        // The last effect, c, moves from slot 2 to the freed slot 0 and b keeps slot 1, so the
        // live slots stay contiguous but not in order of creation.
        Assert.Equal((0, 1), (c.Id, b.Id));
        var centres = Global(world, ExplosionEffectSystem.CentersGlobal).Vectors!;
        Assert.Equal(new Vector4(3, 0, 0, 1), centres[0]);
        Assert.Equal(c.Radius, Global(world, ExplosionEffectSystem.RadiusesGlobal).Floats![0]);
        // A radius above the starting 0.78 shows that the moved effect was advanced too; a pass
        // that went on to slot 1 after the move would have skipped it for a frame.
        Assert.True(c.Radius > 0.78f);
        Assert.Equal(2f, Global(world, ExplosionEffectSystem.CountGlobal).Vector.X);
    }

    [Fact]
    public void AMovedOriginRewritesItsCentreWithTheFourthComponentCleared()
    {
        var (world, system) = Open();
        using var _ = world;
        var effect = system.CreateExplosion(new Vector3(1, 1, 0), new EffectSettings(), null)!;

        effect.Origin = new Vector3(4, 5, 0);
        world.Host.Step(1 / 60.0);

        // A new effect's centre is written with a fourth component of 1; moving the origin writes
        // 0 there instead.
        Assert.Equal(new Vector4(4, 5, 0, 0), Global(world, ExplosionEffectSystem.CentersGlobal).Vectors![0]);
        // Depth is ignored: the point is about 0.71 away in the plane, inside 0.78, although it
        // lies 3 off in z.
        Assert.True(system.IsPositionInMinRadius(new Vector3(4.5f, 5.5f, 3f)));
        // The old centre is now 5 away, by 3 across and 4 up, so the check follows the moved
        // origin.
        Assert.False(system.IsPositionInMinRadius(new Vector3(1, 1, 0)));
    }
}
