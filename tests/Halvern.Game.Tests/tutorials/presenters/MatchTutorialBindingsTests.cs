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
        var tutorial = world.Scene.Roots.First(r => r.Name == "Tutorial");
        Assert.Same(tutorial.FindBelow<TutorialTintController>(), world.Container.Resolve<TutorialTintController>());
        Assert.Same(tutorial.FindBelow<TutorialExclusiveTapController>(), world.Container.Resolve<TutorialExclusiveTapController>());
        Assert.Same(tutorial.FindBelow<TutorialBezelTintController>(), world.Container.Resolve<TutorialBezelTintController>());
    }
}
