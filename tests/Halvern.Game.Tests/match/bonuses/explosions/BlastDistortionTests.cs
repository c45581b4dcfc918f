using Halvern.Match.View;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.ExplosionEffect;
using Halvern.Match.Swap;
using Halvern.Presentation.Notifiers;

namespace Halvern.Game.Tests.match.bonuses.explosions;

/// <summary>The shipped blasts distort the board: the chips' art, the single bomb's blast, the line clearer's with a bomb.</summary>
public class BlastDistortionTests
{
    /// <summary>
    /// showcase-lines has the bomb at (6,2) and the vertical clearer at (7,2). Activated alone, or swapped into the
    /// clearer (the three-wide cross), the bomb starts one distortion centred on the cell where it goes off; a bomb going
    /// off alone takes its own art out of the distortion from that moment; the distortion expires and the board settles.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBombsBlastDistortsTheBoardAtItsCellWhileTheChipsArtIsDistortableAtRest(bool withClearer)
    {
        using var world = ChipViewWorld.Open("showcase-lines", realGeneration: false, host: BoardWorld.CreateHost(fakeExplosions: false));
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        var distortable = world.Host.Engine.Assets.Load<Material>(ExplosionTemplates.DistortableMaterialId)!;
        Assert.Equal(Shaders.Distortion, distortable.Shader);
        var plain = Switcher(world, 0, 0);
        Assert.False(plain.IsUndistorted);
        Assert.Same(distortable, plain.Get<SpriteDrawable>()!.Material);
        var bomb = Switcher(world, 6, 2);
        Assert.False(bomb.IsUndistorted);

        var effects = world.Container.Resolve<ExplosionEffectSystem>();
        var centre = Vector4.Zero;
        var seen = 0;
        var bombUndistorted = false;
        if (withClearer) world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(6, 2), Direction.Right);
        else firework.FireworkTests.Activate(world, world.Cell(6, 2).Chip!);
        world.Host.RunUntil(() =>
        {
            if (effects.Count > 0 && seen == 0)
            {
                centre = effects.Centers[0];
                bombUndistorted = bomb.IsUndistorted;
            }

            seen = Math.Max(seen, effects.Count);
            return seen > 0 && effects.Count == 0 && world.Stabilization.IsFieldStable;
        }, maxFrames: 600);

        Assert.Equal(1, seen);
        var at = world.Cell(withClearer ? 7 : 6, 2).Transform.Position;
        Assert.Equal(new Vector4(at.X, at.Y, at.Z, 1f), centre);
        Assert.Equal(!withClearer, bombUndistorted);
        Assert.True(world.Stabilization.IsFieldStable);
        Assert.False(Switcher(world, 0, 0).IsUndistorted);
    }

    [Fact]
    public void ASpawnerWithAPositionNotifierKeepsItsEffectsCentreOnItsObject()
    {
        using var world = ChipViewWorld.Open("plain9x9", realGeneration: false);
        var effects = world.Container.Resolve<ExplosionEffectSystem>();
        var host = world.Host.Engine.CreateObject("MovingBlast", null);
        host.TurnOn(false);
        host.Transform.Position = new Vector3(1, 2, 0);
        var notifier = world.Instantiator.InstantiateComponent<PositionChangeNotifier>(host);
        var spawner = world.Instantiator.InstantiateComponent<ExplosionEffectSpawner>(host);
        spawner.ExplosionEffectSettings = world.Host.Engine.Assets.Load<EffectSettings>(ExplosionTemplates.BlastDistortionId);
        spawner.PositionChangeNotifier = notifier;
        host.TurnOn(true);
        Assert.Equal(new Vector4(1, 2, 0, 1), effects.Centers[0]);

        host.Transform.Position = new Vector3(3, 2, 0);
        world.Host.Step();

        Assert.Equal(new Vector4(3, 2, 0, 0), effects.Centers[0]);
        Assert.Equal(new Vector3(3, 2, 0), spawner.Effect!.Origin);
        host.TurnOn(false);
        host.Transform.Position = new Vector3(5, 2, 0);
        world.Host.Step();
        Assert.Equal(new Vector4(3, 2, 0, 0), effects.Centers[0]);
    }

    /// <summary>
    /// A chip shut in a box draws out of the distortion, the box and the chips beside it in it; a bomb going off beside
    /// the box blasts its cell, and the chip inside is not switched back into the distortion while the blast plays.
    /// </summary>
    [Fact]
    public void AChipInABoxKeepsOutOfTheDistortionAndIsNotSwitchedByABlastOnItsCell()
    {
        using var world = BonusWorld.Open(["GBOY", "R1RG", "YOPB"], withViews: true, fakeExplosions: false);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        var box = world.Cell(1, 1).Chip!;
        var inner = box.Child!;
        var innerSwitcher = inner.Presenter!.Owner.Transform.FindPath("Art")!.Owner.Get<ExplosionMaterialSwitcher>()!;
        var undistorted = world.Host.Engine.Assets.Load<Material>(ExplosionTemplates.UndistortedMaterialId)!;
        Assert.True(innerSwitcher.IsUndistorted);
        Assert.Same(undistorted, innerSwitcher.Get<SpriteDrawable>()!.Material);
        Assert.False(Switcher(world, 1, 1).IsUndistorted);
        Assert.False(Switcher(world, 0, 0).IsUndistorted);

        var bomb = mechanics.matching.MatchBoard.Land(world, 2, 1, Halvern.Match.SpecialChips.Explosion.BombTemplates.Kind);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        var effects = world.Container.Resolve<ExplosionEffectSystem>();
        var neighbourSwitched = false;
        var innerDistorted = false;
        firework.FireworkTests.Activate(world, bomb);
        world.Host.RunUntil(() =>
        {
            neighbourSwitched |= effects.Count > 0 && world.Cell(2, 2).Chip?.Presenter is { } p && p.Owner.Transform.FindPath("Art")!.Owner.Get<ExplosionMaterialSwitcher>()!.IsUndistorted;
            innerDistorted |= !inner.IsDestroyed && !innerSwitcher.IsUndistorted;
            return world.Stabilization.IsFieldStable && effects.Count == 0;
        }, maxFrames: 600);

        Assert.True(box.IsConsumed, "the blast should take the box");
        Assert.True(neighbourSwitched, "a chip blasted outside a box leaves the distortion while it is blown up");
        Assert.False(innerDistorted, "the chip in the box was switched into the distortion");
    }

    private static ExplosionMaterialSwitcher Switcher(BoardWorld world, int x, int y) =>
        world.View(x, y).Transform.FindPath("Art")!.Owner.Get<ExplosionMaterialSwitcher>()!;
}
