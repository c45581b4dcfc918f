using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;
using Halvern.Match.LevelStart;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.levels.scene;

public class Match3SceneStartTests
{
    [Fact]
    public void TheMatchSceneShowsItsBoardStartsGravityAndTakesASwipeOnceTheShowIsOver()
    {
        using var host = BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        var scene = host.LoadScene(Match3Scene.Path, Match3Scene.Build);
        var context = scene.Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!;
        var container = context.Container;
        var animator = container.Resolve<GridAnimator>();
        var stabilization = container.Resolve<FieldStabilizationSystem>();
        Assert.False(stabilization.IsFieldStable);

        var overview = scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Board/LevelStart/MissionOverview")!.Owner.Get<MissionOverviewPopupInvoker>()!;
        var gravity = container.Resolve<GravitySystem>();
        host.RunUntil(() => !animator.IsGridHidden && stabilization.IsFieldStable, maxFrames: 120);
        // After the show: gravity, then the mission overview, which the core's popup system shows for its time and hides.
        host.RunUntil(() => gravity.Enabled && !overview.IsExecuting, maxFrames: 300);

        // The first level (bonus9x9): the top row's chip in column 5 swiped right by the pointer, through the cell's
        // touch controller, its presenter and the swipe input.
        var grid = container.Resolve<GridSystem>();
        var from = grid.GetCell(new Halvern.Engine.Maths.Int2(5, 8), false)!;
        var swiped = from.Chip!;
        var camera = scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
        var start = camera.WorldToScreen(from.Transform.Position);
        var end = camera.WorldToScreen(from.Transform.Position + new Vector3(grid.CellWidth * 0.8f, 0, 0));
        host.Pointer.Drag(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), frames: 4);
        host.Step(2, 1 / 60.0);
        Assert.Same(swiped, grid.GetCell(new Halvern.Engine.Maths.Int2(6, 8), false)!.Chip);
    }
}
