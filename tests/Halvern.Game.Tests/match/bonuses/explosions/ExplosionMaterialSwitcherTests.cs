using Halvern.Engine.Drawing;
using Halvern.Game.Tests.match.view;
using Halvern.Match.ExplosionEffect;

namespace Halvern.Game.Tests.match.bonuses.explosions;

/// <summary>A switcher on a sprite under a shipped chip view of plain9x9 (its chip given two health so that it survives a hit).</summary>
public class ExplosionMaterialSwitcherTests
{
    private static readonly Material Distortable = new(Shaders.SpriteDefault);
    private static readonly Material Plain = new(Shaders.SpriteDefault);

    /// <summary>
    /// A hit of <paramref name="impactType"/> on the chip's cell, with a live blast at the cell: only a listed type keeps
    /// the sprite undistorted until the blast's distortion has gone; without the effect flag it never distorts. A
    /// switcher warmed ahead (as its pool warms a view's copy) blasts on its kept routine handle as a cold one does.
    /// </summary>
    [Theory]
    [InlineData("Bomb", true, true, false, false)]
    [InlineData("Match", true, false, false, false)]
    [InlineData("Bomb", false, true, false, false)]
    [InlineData("Bomb", true, true, true, false)] // a rig swaps the material through its table
    [InlineData("Bomb", true, true, false, true)]
    [InlineData("Bomb", true, true, true, true)]
    public void ABlastOnTheChipsCellKeepsItUndistortedWhileTheDistortionLasts(string impactType, bool hasEffect, bool undistortedDuringBlast, bool rig,
        bool prewarmed)
    {
        using var world = ChipViewWorld.Open("plain9x9", realGeneration: false);
        var cell = world.Cell(4, 4);
        var chip = cell.Chip!;
        chip.HealthController.SetMaxHealth(2);
        chip.HealthController.Value = 2;
        var sprite = world.Host.Engine.CreateObject("Picture", world.View(4, 4).Transform);
        Drawable drawable = rig ? sprite.Add<Halvern.Engine.Rigs.RigPlayer>() : sprite.Add<SpriteDrawable>(d => d.Material = Distortable);
        var switcher = world.Instantiator.InstantiateComponent<ExplosionMaterialSwitcher>(sprite);
        switcher.ReplaceableMaterial = Distortable;
        switcher.ReplacingMaterial = Plain;
        switcher.HasExplosionEffect = hasEffect;
        switcher.ImpactTypesWithExplosionEffect = [world.ImpactType("Bomb")];
        if (prewarmed) switcher.Prewarm();
        switcher.Init();
        Assert.Equal(!hasEffect, switcher.IsUndistorted);

        var effects = world.Container.Resolve<ExplosionEffectSystem>();
        var settings = world.Host.Engine.Assets.Load<EffectSettings>(ExplosionTemplates.BlastDistortionId)!;
        effects.CreateExplosion(cell.Transform.Position, settings, null);
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType(impactType)).Perform();
        world.Host.Step();

        Assert.Equal(undistortedDuringBlast, switcher.IsUndistorted);
        Assert.Same(undistortedDuringBlast ? Plain : Distortable, Shown(drawable));
        world.Host.RunUntil(() => effects.Count == 0, maxFrames: 120);
        world.Host.Step(2);
        Assert.Equal(!hasEffect, switcher.IsUndistorted);
        Assert.Same(hasEffect ? Distortable : Plain, Shown(drawable));
        Assert.Same(chip, cell.Chip);

        // A second blast on the same switcher runs its kept steps and handle again.
        chip.HealthController.Value = 2;
        effects.CreateExplosion(cell.Transform.Position, settings, null);
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType(impactType)).Perform();
        world.Host.Step();
        Assert.Equal(undistortedDuringBlast, switcher.IsUndistorted);
        world.Host.RunUntil(() => effects.Count == 0, maxFrames: 120);
        world.Host.Step(2);
        Assert.Equal(!hasEffect, switcher.IsUndistorted);
    }

    /// <summary>What the distortable material is drawn as: a rig's swap for it, else the sprite's material.</summary>
    private static Material? Shown(Drawable drawable) => drawable is Halvern.Engine.Rigs.RigPlayer player
        ? player.MaterialSwaps.GetValueOrDefault(Distortable, Distortable)
        : drawable.Material;
}
