/*
 * Checks that a match scene's container hands out the tutorial components placed in that scene,
 * and that the shipped tint sits at the right depth. The first test adds the pieces to a small
 * board world and compares instances; the second opens the shipped game, shows the tint and reads
 * its place from the last frame's draw commands.
 */
using Halvern.Engine.Input;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Tutorial;

namespace Halvern.Game.Tests.tutorials.presenters;

public class MatchTutorialBindingsTests
{
    [Fact]
    public void AMatchWithTutorialPiecesBindsItsTintTapCatcherAndBezelTint()
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
        using var world = BoardWorld.Open(level, host, extend: b =>
        {
            var root = b.Root("Tutorial");
            TutorialPieces.AddTint(root, "Tint");
            var tap = root.Child("Tap");
            tap.Add<TutorialExclusiveTapController>(c => c.Gesture = tap.Add<TapSensor>());
            root.Child("Bezel").Add<TutorialBezelTintController>();
        });
        // Identity is compared, not just type: a container that built a fresh controller would
        // resolve without error, yet steer nothing in the scene.
        var tutorial = world.Scene.Roots.First(r => r.Name == "Tutorial");
        Assert.Same(tutorial.FindBelow<TutorialTintController>(), world.Container.Resolve<TutorialTintController>());
        Assert.Same(tutorial.FindBelow<TutorialExclusiveTapController>(), world.Container.Resolve<TutorialExclusiveTapController>());
        Assert.Same(tutorial.FindBelow<TutorialBezelTintController>(), world.Container.Resolve<TutorialBezelTintController>());
    }

    /// <summary>
    /// The shipped match binds its tint; shown, it is drawn over the board and under the HUD, and catches the touches
    /// of what lies under it.
    /// </summary>
    [Fact]
    public void TheShippedMatchsTintCoversTheBoardButNotTheHud()
    {
        using var road = Halvern.Game.Tests.tutorials.level_pack.TutorialRoad.Open();
        road.Global.Resolve<Halvern.Global.LoadingSequences.LoadingSequenceM3>().LoadM3();
        road.RunUntilMatch(null, tutorial: false);
        var tint = road.Scene(Halvern.Match.Match3Scene.Path).Resolve<TutorialTintController>();

        tint.Show();
        road.Host.RunUntil(() => tint.GetState == TutorialTintController.State.Shown, 120);
        // One more frame is run so that LastDraw holds a frame drawn wholly with the tint in its
        // Shown state.
        road.Host.Step();
        var drawn = road.Host.LastDraw.Passes.SelectMany(p => p.Commands).Select(c => c.Source.Transform.FullPath()).ToList();
        var at = drawn.IndexOf(tint.Transform.FullPath());
        // A later index means drawn later, so on top. A tint that was not drawn has index -1,
        // which can't exceed the board's last index and fails here.
        Assert.True(at > drawn.FindLastIndex(d => d.StartsWith("Main/Board", StringComparison.Ordinal)), "the tint is drawn over the board");
        Assert.True(at < drawn.FindIndex(d => d.StartsWith("Hud/", StringComparison.Ordinal)), "the tint is drawn under the HUD");
        Assert.True(tint.Owner.Get<Halvern.Engine.Ui.UiImage>() is { IsLiveAndEnabled: true, HitTarget: true }, "the tint catches touches");
    }
}
