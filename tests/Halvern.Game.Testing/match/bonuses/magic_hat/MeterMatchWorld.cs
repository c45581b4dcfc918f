/*
 * Boots a headless host on one showcase level, loads the real match scene into it and gives tests
 * the magic hat system, its panel, the board and a swipe gesture. Open is the way in: it returns a
 * world only after waiting for the level's start to finish. Systems are resolved from the scene's
 * container on access, while the container and camera are looked up once in the constructor. The
 * world owns the host, so disposing the world ends the run.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.LevelStart;
using Halvern.Match.SpecialChips.MagicHat;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>
/// The shipped match scene playing "match/levels/showcase-hat-meter" (maximum charge 60) in a headless host, run
/// until the board has shown itself and settled; the pointer reaches the board through the scene's camera.
/// </summary>
internal sealed class MeterMatchWorld : IDisposable
{
    public const string LevelId = "match/levels/showcase-hat-meter";

    private MeterMatchWorld(HeadlessHost host, Scene scene)
    {
        Host = host;
        Scene = scene;
        Container = scene.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
        Camera = scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public DependencyContainer Container { get; }

    public ViewCamera Camera { get; }

    public MagicHatSystem Meter => Container.Resolve<MagicHatSystem>();

    public MagicHatPanel Panel => Container.Resolve<MagicHatPanel>();

    public GridSystem Grid => Container.Resolve<GridSystem>();

    public FieldStabilizationSystem Stabilization => Container.Resolve<FieldStabilizationSystem>();

    public static MeterMatchWorld Open()
    {
        var host = BoardWorld.CreateHost(new HostOptions { Content = Halvern.Testing.RepoContent.Root, CommandLine = ["halvern", "-level=" + LevelId] });
        try
        {
            Halvern.DevTools.ArtBundle.Open(host.Engine);
            var scene = host.LoadScene(Match3Scene.Path, Match3Scene.Build);
            var world = new MeterMatchWorld(host, scene);
            var overview = scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Board/LevelStart/MissionOverview")!.Owner.Get<MissionOverviewPopupInvoker>()!;
            // A stable field is not enough: the mission overview may still be running or gravity
            // may still be off, so all three conditions must hold in the same check. The wait is
            // capped at 300 frames.
            host.RunUntil(() => world.Stabilization.IsFieldStable && !overview.IsExecuting && world.Container.Resolve<Halvern.Match.Gravity.GravitySystem>().Enabled, maxFrames: 300);
            host.Step(2, 1 / 60.0);
            return world;
        }
        catch
        {
            // The caller has no world to dispose when opening fails, so the host is released here
            // before the exception goes on.
            host.Dispose();
            throw;
        }
    }

    public CellComponent Cell(int x, int y) => Grid.GetCell(new Halvern.Engine.Maths.Int2(x, y), false)!;

    /// <summary>A pointer drag from one cell's centre towards another's.</summary>
    public void Swipe(CellComponent cell, CellComponent towards)
    {
        var from = Camera.WorldToScreen(cell.Transform.Position);
        // The drag stops at 80% of the way to the other cell: with centres one unit apart it ends
        // 0.8 units from the start.
        var to = Camera.WorldToScreen(cell.Transform.Position + (towards.Transform.Position - cell.Transform.Position) * 0.8f);
        Host.Pointer.Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), frames: 4);
    }

    /// <summary>The cells holding a magic hat chip, as "x,y".</summary>
    public List<string> Hats() =>
        Grid.Cells.Where(c => c.Chip?.Get<MagicHatComponent>() is not null).Select(c => $"{c.GridPosition.X},{c.GridPosition.Y}").ToList();

    public void Dispose() => Host.Dispose();
}
