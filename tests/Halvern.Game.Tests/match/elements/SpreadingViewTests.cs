using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.Moving;
using Halvern.Match.Spreading;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.elements;

public class SpreadingViewTests
{
    private const int Red = 20, Blue = 24;

    /// <summary>A row of three cells with chip views: a spreading blocker (holding a blue chip, spreading after one move) in the middle, a red chip on its right.</summary>
    private static BoardWorld Open()
    {
        var host = BoardWorld.CreateHost(fakeElements: false);
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        var roots = new List<string>();
        for (var x = 0; x < 3; x++) roots.Add(LayoutJson.Cell(x, 0, hasGenChip: false));
        roots.Add(LayoutJson.Chip(2, 0, Red));
        roots.Add(ElementJson.Spreader(1, 0, movesToStart: 1));
        roots.Add(LayoutJson.Chip(1, 0, Blue));
        var world = BoardWorld.Open(new Level("spreading-view", LayoutJson.Grid(3, 1, roots), 7), host, withViews: true);
        world.Host.Step(2);
        return world;
    }

    private static SpreadingPresenter Presenter(BoardWorld world, int x) => world.Cell(x, 0).Chip!.Presenter!.Owner.Get<SpreadingPresenter>()!;

    /// <summary>
    /// The wrapped chip's view waits for the cue: a cue that never released it would leave it hanging; the spreader's
    /// own view, which shows another chip, stays as it is.
    /// </summary>
    [Fact]
    public void TheNewBlockerGrowsInFromTheSpreadersSideAndShowsItselfAndReleasesItsChipsViewAtTheCue()
    {
        using var world = Open();
        var spreaderView = Presenter(world, 1);
        var moves = world.Container.Resolve<MovesSystem>();
        moves.OnSwapSucceeding();
        moves.OnSwapSucceed();
        var spreadAt = world.Host.Frame;

        var blocker = world.Cell(2, 0).Chip!;
        Assert.Equal("Chip_red", blocker.Child?.Owner.Name);
        var view = Presenter(world, 2);
        Assert.True(view.IsSpreading);
        Assert.True(view.IsHoldingChild);
        Assert.False(view.View!.IsOn);
        var rig = view.SpreadingAnimation!;
        Assert.True(rig.Owner.IsOn);
        // Its up points from the wrapped chip's cell to the spreader's, on its left.
        Assert.Equal(MathF.PI / 2f, 2 * MathF.Asin(rig.Transform.Rotation.Z), 3);
        Assert.False(spreaderView.IsSpreading);
        Assert.True(spreaderView.View!.IsOn);

        world.Host.RunUntil(() => !view.IsHoldingChild, maxFrames: 60);
        Assert.True(view.View.IsOn);
        Assert.True(view.IsSpreading);
        // The cue comes 0.3 s into the spread (18 frames).
        Assert.InRange(world.Host.Frame - spreadAt, 16, 20);

        world.Host.RunUntil(() => !view.IsSpreading, maxFrames: 60);
        Assert.False(rig.Owner.IsOn);
        Assert.True(view.View.IsOn);
    }
}
