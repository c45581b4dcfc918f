/*
 * Times bubble placement on two separate headless hosts, both built in Setup and disposed in
 * Cleanup. The first holds a scene without a camera, with a position system and its registered
 * obstacles, and Place calls that system directly without stepping a frame. The second holds a
 * camera, a canvas and a shown hint, and its benchmark steps whole frames. Neither benchmark moves
 * an obstacle or the target, so repeated calls meet the same layout.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Location.Bubbles;

namespace Halvern.Benchmarks;

/// <summary>
/// The bubble placement among thirty obstacles (a 6 × 5 grid of 120 × 80 px buildings and buttons, 40 px apart) in the
/// four directions up, right, left, down, the bubble overlapping four of them, with a snap rectangle and a preferred
/// side: one call. And one frame of a shown text bubble whose target stands still (the placement is skipped).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class BubbleBenchmarks
{
    private static readonly BaseBubbleObstacle[] NoIgnored = [];
    private HeadlessHost _host = null!;
    private BubblesPositionSystem _system = null!;
    private FloatRect _snap;

    public BubblesPositionSystem System => _system;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions { SafeArea = new FloatRect(0, 0, 1080, 1920) });
        var obstacles = new List<GridObstacle>();
        _host.LoadScene("Assets/Scenes/BubbleBench.scene", b =>
        {
            var root = b.Root("Main");
            _system = root.Child("System").Add<BubblesPositionSystem>(s => s.Directions = [Vector2.UnitY, Vector2.UnitX, -Vector2.UnitX, -Vector2.UnitY]);
            for (var i = 0; i < 30; i++)
            {
                // Columns are 160 px apart and rows 120 px: obstacle 7 is column 1, row 1, so its
                // rectangle is (220, 420, 120, 80), which later serves as the snap rectangle.
                var rect = new FloatRect(60 + (i % 6) * 160, 300 + (i / 6) * 120, 120, 80);
                obstacles.Add(root.Child("Obstacle" + i).Add<GridObstacle>(o => o.Rect = rect));
            }
        });
        foreach (var obstacle in obstacles) _system.RegisterObstacle(obstacle);
        _snap = obstacles[7].Rect;
        Place();
        SetUpBubble();
    }

    private HeadlessHost _bubbleHost = null!;

    public TextBubbleHint Hint { get; private set; } = null!;

    private void SetUpBubble()
    {
        _bubbleHost = HeadlessHost.Create(new HostOptions());
        // Filled by the scene callback, so both are read only after LoadScene has run it.
        Halvern.Engine.Objects.Transform? target = null;
        TextBubbleHint? hint = null;
        _bubbleHost.LoadScene("Assets/Scenes/BubbleFrame.scene", b =>
        {
            var root = b.Root("Main");
            var camera = root.Child("Camera");
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.Add<ViewCamera>(v => (v.HalfHeight, v.IsMain) = (9.6f, true));
            target = root.Child("Target").Transform;
            var canvas = root.UiChild("Canvas");
            canvas.Add<Halvern.Engine.Ui.UiCanvas>(c => c.Mode = Halvern.Engine.Ui.CanvasMode.Overlay);
            var bubble = canvas.UiChild("Bubble");
            bubble.Rect!.SetSize(new Vector2(200, 100));
            bubble.Add<RectTransformBubbleObstacle>();
            hint = bubble.Add<TextBubbleHint>();
        });
        Hint = hint!;
        Hint.Show(new TextBubbleArgs(target, "story/line", Vector2.UnitY, NoIgnored, Vector2.Zero));
        // Ten frames pass after Show, so the measured frames do not include the hint's first ones.
        _bubbleHost.Step(10, 1 / 60.0);
    }

    [Benchmark]
    public void BubbleFrameWithStillTarget() => _bubbleHost.Step(1, 1 / 60.0);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _bubbleHost.Dispose();
    }

    [Benchmark]
    public FloatRect PlaceBubbleAmongThirtyObstaclesInFourDirections() => Place();

    /// <summary>
    /// The rectangle is passed by reference and overwritten with the result; starting from a new
    /// one keeps each call from continuing where the last placement ended.
    /// </summary>
    private FloatRect Place()
    {
        var borders = new FloatRect(150, 390, 180, 100);
        _system.CalculateBordersPosition(ref borders, NoIgnored, _snap, Vector2.UnitY);
        return borders;
    }

    /// <summary>An obstacle with a fixed screen rectangle.</summary>
    public sealed class GridObstacle : BaseBubbleObstacle
    {
        public FloatRect Rect;

        /// <summary>
        /// Ignores the camera, so the rectangle is in screen pixels already and the placement scene
        /// needs none.
        /// </summary>
        public override FloatRect GetScreenBoundingRect(ViewCamera? camera) => Rect;
    }
}
