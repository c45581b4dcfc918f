/*
 * Checks that preloading the bezel tint marks it as in use with or without a brush, and adds a
 * request to the level's resource preloader only when a brush reference is set.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Match.View;
using Halvern.Tutorial;

namespace Halvern.Game.Tests.tutorials.presenters;

public class TutorialBezelTintControllerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PreloadingAddsTheBrushToTheLevelsPreloadingWhenThereIsOneAndAlwaysPutsTheTintInUse(bool withBrush)
    {
        var host = BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        var level = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
        using var world = BoardWorld.Open(level, host, withViews: true, extend: b => b.Root("Tutorial").Add<TutorialBezelTintController>(c =>
        {
            if (withBrush) c.BrushReference = new BezelBrushReference(BezelSceneObjects.TintBrushId);
        }));
        var tint = world.Scene.Roots.First(r => r.Name == "Tutorial").Get<TutorialBezelTintController>()!;
        var preloader = world.Container.Resolve<LevelResourcesPreloader>();
        // The level may already have asked for this brush, so the test compares against the count
        // before the call: with a brush it must rise by exactly one, without one it must stay. A
        // brush the preloader doesn't know counts as zero.
        var before = preloader.Find(BezelSceneObjects.TintBrushId)?.Count ?? 0;

        tint.PreloadTutorialTint();

        Assert.True(tint.IsInUse);
        Assert.Equal(before + (withBrush ? 1 : 0), preloader.Find(BezelSceneObjects.TintBrushId)?.Count ?? 0);
    }
}
