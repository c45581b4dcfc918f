/*
 * Checks when, where and from which templates RandomSpawnerInRect creates instances, and what
 * disabling it does to them. FieldWorld builds a world with a single spawner on a sized rectangle
 * and counts instances as the children of the spawner's transform. The tests advance time frame by
 * frame through World.Host.Step and compare the count after each frame with a sequence worked out
 * by hand. FieldWorld owns the world, so each test holds it in a using declaration.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.framework;
using Halvern.Global.Utils;
using Halvern.Presentation.Spawners;

namespace Halvern.Game.Tests.presentation.spawners;

public class RandomSpawnerInRectTests
{
    /// <summary>
    /// Delays of 0.2 s and 0.3 s are two and three of these frames, so another step would shift the
    /// expected counts of the cases that wait.
    /// </summary>
    private const double Dt = 0.1;

    // A 200 × 100 field (pivot in the middle) with the spawner; "Star" and "Dot" are UI templates. Every range given
    // as one number is that exact value, so the timing is fixed.
    private sealed class FieldWorld : IDisposable
    {
        public FieldWorld(float initialDelay, float count, float interval, bool destroyOnDisable = false, int starWeight = 1, int dotWeight = 1,
            bool withTemplates = true)
        {
            World = FrameworkWorld.Create();
            // Registration has to come before the Get below, whose result the load callback needs
            // to fill the weights.
            World.Host.Engine.Templates.Register("Sparks", t =>
            {
                t.Root.UiChild("Star");
                t.Root.UiChild("Dot");
            });
            var sparks = World.Host.Engine.Templates.Get("Sparks")!;
            World.LoadScene("Field", main: m =>
            {
                var field = m.UiChild("Field");
                ((UiRect)field.Transform).ExtraSize = new Vector2(200, 100);
                Spawner = field.Add<RandomSpawnerInRect>(s =>
                {
                    s.InitialDelay = Range(initialDelay, initialDelay);
                    s.SpawnsCountPerTime = Range(count, count);
                    s.MinSpawnInterval = interval;
                    s.MaxSpawnInterval = interval;
                    s.DestroyOnDisable = destroyOnDisable;
                    // Returning here leaves SampleWeights without entries while the timing is
                    // already set, which is the case the empty-list test needs.
                    if (!withTemplates) return;
                    s.SampleWeights.Add((UiRect)sparks.Transform.FindPath("Star")!, starWeight);
                    s.SampleWeights.Add((UiRect)sparks.Transform.FindPath("Dot")!, dotWeight);
                });
            });
        }

        public FrameworkWorld World { get; }

        /// <summary>
        /// Assigned by the load callback during construction, so it is set by the time a test holds
        /// the object.
        /// </summary>
        public RandomSpawnerInRect Spawner { get; private set; } = null!;

        /// <summary>
        /// Equals the number of instances only while the field is built without children of its
        /// own.
        /// </summary>
        public int Count => Spawner.Transform.ChildCount;

        public List<SceneObject> Spawned()
        {
            var list = new List<SceneObject>();
            for (var i = 0; i < Spawner.Transform.ChildCount; i++) list.Add(Spawner.Transform.GetChild(i).Owner);
            return list;
        }

        /// <summary>The instance count after each of <paramref name="frames"/> frames.</summary>
        public int[] CountsOver(int frames)
        {
            var counts = new int[frames];
            for (var i = 0; i < frames; i++)
            {
                World.Host.Step(Dt);
                counts[i] = Count;
            }

            return counts;
        }

        public void Dispose() => World.Dispose();
    }

    private static MinMaxRange Range(float start, float end) => new() { rangeStart = start, rangeEnd = end };

    // Initial delay 0.2 s; batches of 2, one instance a frame; 0.3 s pauses that start one frame after a batch's last
    // instance. A count of 1.9 truncates to 1; 0.9 to nothing at all; pauses of 0 are one frame.
    [Theory]
    [InlineData(0.2f, 2f, 0.3f, new[] { 0, 1, 2, 2, 2, 2, 3, 4, 4, 4, 4, 5 })]
    [InlineData(0.2f, 1.9f, 0.3f, new[] { 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3 })]
    [InlineData(0f, 1f, 0f, new[] { 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6 })]
    [InlineData(0f, 0.9f, 0f, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void BatchesComeAfterTheInitialDelayOneInstanceAFrameWithThePauseAfterEachBatch(float delay, float count, float interval, int[] counts)
    {
        // In the first row the delay ends on frame 2, frames 2 and 3 bring the batch and the pause
        // runs from frame 4, so the next instance comes on frame 7. In the third row a zero pause
        // still leaves one empty frame between batches of 1.
        using var w = new FieldWorld(delay, count, interval);
        Assert.Equal(counts, w.CountsOver(counts.Length));
    }

    [Fact]
    public void InstancesLandAtRandomPointsOfTheRectangleUnderTheSpawnerAndAZeroWeightIsNeverDrawn()
    {
        using var w = new FieldWorld(0f, 3f, 0f, starWeight: 0, dotWeight: 5);
        w.CountsOver(40);
        var spawned = w.Spawned();

        // A batch of 3 takes three frames and the zero pause one more, so 40 frames hold 10
        // batches, 30 instances.
        Assert.Equal(30, spawned.Count);
        Assert.All(spawned, o =>
        {
            Assert.StartsWith("Dot", o.Name, StringComparison.Ordinal);
            var p = o.Transform.LocalPosition;
            Assert.InRange(p.X, -100f, 100f);
            Assert.InRange(p.Y, -50f, 50f);
            Assert.Equal(0f, p.Z);
        });
        // Allows a few equal points among the 30 but fails if instances pile up on one spot; the
        // two checks below need points on both sides of the centre.
        Assert.True(spawned.Select(o => o.Transform.LocalPosition).Distinct().Count() > 25);
        Assert.Contains(spawned, o => o.Transform.LocalPosition.X < 0);
        Assert.Contains(spawned, o => o.Transform.LocalPosition.X > 0);
    }

    // Batches of 3 a 0.3 s pause apart; disabled after the first instance of the second batch.
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 4)]
    public void ADisableMidBatchStopsTheStreamAndWithDestroyOnDisableRemovesEveryInstanceSinceTheEnable(bool destroyOnDisable, int left)
    {
        using var w = new FieldWorld(0f, 3f, 0.3f, destroyOnDisable);
        Assert.Equal(new[] { 1, 2, 3, 3, 3, 3, 4 }, w.CountsOver(7));

        w.Spawner.Enabled = false;
        w.World.Host.Step(Dt);
        Assert.Equal(left, w.Count);
        Assert.All(w.CountsOver(10), c => Assert.Equal(left, c));

        w.Spawner.Enabled = true;            // a fresh stream from the initial delay
        // Three instances in a row prove a new batch: resuming the old one, with two left, would
        // pause on the third frame.
        Assert.Equal(new[] { left + 1, left + 2, left + 3 }, w.CountsOver(3));
        w.Spawner.Enabled = false;
        w.World.Host.Step(Dt);
        Assert.Equal(destroyOnDisable ? 0 : left + 3, w.Count);
    }

    [Fact]
    public void AnEmptyTemplateListLogsOnceAndSpawnsNothing()
    {
        const string message = "has no templates to spawn";
        using var w = new FieldWorld(0f, 2f, 0f, withTemplates: false);
        // The expectation is set before the first step, because the error comes while frames run.
        w.World.Host.Log.Expect(LogLevel.Error, message);
        Assert.All(w.CountsOver(10), c => Assert.Equal(0, c));
        Assert.Equal(1, w.World.Host.Log.Count(LogLevel.Error, message));
    }
}
