using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Gravity;
using Halvern.Match.LevelStart;
using Halvern.Match.View;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.score;

/// <summary>
/// A shipped level in the real match scene, as <c>-level=</c> opens it (board, HUD, score objects from content), run
/// until its board has been shown and the player may swipe; swipes go through the pointer.
/// </summary>
public sealed class ScoreWorld : IDisposable
{
    public const string ScoringLevel = "match/levels/score9x9";

    private ScoreWorld(HeadlessHost host, Scene scene)
    {
        Host = host;
        Scene = scene;
        Container = scene.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public DependencyContainer Container { get; }

    public GridSystem Grid => Container.Resolve<GridSystem>();

    public FieldStabilizationSystem Stabilization => Container.Resolve<FieldStabilizationSystem>();

    /// <summary>Opens the level; <paramref name="beforeStart"/> runs on the host before the scene loads (log expectations).</summary>
    public static ScoreWorld Open(string level = ScoringLevel, Action<HeadlessHost>? beforeStart = null) => Open(level, beforeStart, null);

    /// <summary>As <see cref="Open(string, Action{HeadlessHost})"/>; <paramref name="afterBuild"/> changes the built scene before it loads.</summary>
    public static ScoreWorld Open(string level, Action<HeadlessHost>? beforeStart, Action<SceneBuild>? afterBuild)
    {
        var host = BoardWorld.CreateHost(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-level=" + level] });
        try
        {
            Halvern.DevTools.ArtBundle.Open(host.Engine);
            beforeStart?.Invoke(host);
            var scene = host.LoadScene(Match3Scene.Path, b =>
            {
                Match3Scene.Build(b);
                afterBuild?.Invoke(b);
            });
            var world = new ScoreWorld(host, scene);
            var animator = world.Container.Resolve<GridAnimator>();
            var gravity = world.Container.Resolve<GravitySystem>();
            var overview = scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Board/LevelStart/MissionOverview")!.Owner.Get<MissionOverviewPopupInvoker>()!;
            host.RunUntil(() => !animator.IsGridHidden && world.Stabilization.IsFieldStable, maxFrames: 200);
            host.RunUntil(() => gravity.Enabled && !overview.IsExecuting, maxFrames: 200);
            return world;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public CellComponent Cell(int x, int y) => Grid.GetCell(new Int2(x, y), false) ?? throw new InvalidOperationException($"no cell ({x}, {y})");

    /// <summary>Drags the chip of the cell one cell in the direction with the pointer, then lets the board settle.</summary>
    public void Swipe(int x, int y, int dx, int dy, bool settle = true)
    {
        var camera = Scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
        var from = Cell(x, y).Transform.Position;
        var start = camera.WorldToScreen(from);
        var end = camera.WorldToScreen(from + new Vector3(Grid.CellWidth * 0.8f * dx, Grid.CellWidth * 0.8f * dy, 0));
        Host.Pointer.Drag(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), frames: 4);
        if (!settle) return;
        Host.Step(2, 1 / 60.0);
        Settle();
    }

    /// <summary>The live components of the type in every loaded scene (flying particles sit under the instantiator's parent).</summary>
    public List<T> Live<T>() where T : Halvern.Engine.Objects.Component
    {
        var found = new List<T>();
        Host.Engine.Scenes.FindAll(found);
        return found.Where(c => c.IsLiveAndEnabled).ToList();
    }

    public void Settle() => Host.RunUntil(() => Stabilization.IsFieldStable, maxFrames: 600);

    public void Dispose() => Host.Dispose();
}
