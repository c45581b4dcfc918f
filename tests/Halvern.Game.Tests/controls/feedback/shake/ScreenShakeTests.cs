/*
 * Checks the screen shake at two levels. ScreenShakeInstance is driven alone with a seeded random
 * source, to compare its stage times, targets and smoothing with worked numbers. ScreenShakeSystem
 * is driven inside a booted scene, where x and y of a shake move the rig and z changes the
 * camera's HalfHeight. RigAt and Size are the rest values that have to come back exactly once
 * shaking ends or is disabled. Settings fills in defaults, so a test names only the values it
 * depends on.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Feedback;
using Halvern.Feedback.Shake;
using Halvern.Framework.DI;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls.feedback.shake;

public class ScreenShakeTests
{
    /// <summary>
    /// Its three coordinates differ and none is zero, so a rig put back to the origin, or with axes
    /// mixed up, would fail the comparisons.
    /// </summary>
    private static readonly Vector3 RigAt = new(1f, 2f, 0.5f);
    private const float Size = 5f;

    /// <summary>
    /// Owns the booted host, so each instance has to be disposed by its test.
    /// </summary>
    private sealed class ShakeWorld : IDisposable
    {
        /// <summary>
        /// Passing false leaves out both the rig and the binding of its component but keeps the
        /// camera, which gives a scene where a shake finds no system.
        /// </summary>
        public ShakeWorld(bool withSystem = true)
        {
            // The product's core scene booted alone, whose effects system plays the shakes, with a camera and the
            // shaken rig beside its services.
            var options = new GameBootOptions
            {
                Host = new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] },
                StartScene = CoreScene.Path,
                Until = BootStage.EntryScene,
            }
                .Build(CoreScene.Path, b =>
                {
                    var m = b.Scene.Roots[1];
                    var camera = m.Child("Camera").Add<ViewCamera>(c =>
                    {
                        // The Camera property reads the engine's main camera, so this flag is what
                        // makes it return this one.
                        c.IsMain = true;
                        c.HalfHeight = Size;
                    });
                    // The feedback test relies on this position: its event at (0, 10, -10) lies
                    // straight above the camera.
                    camera.Transform.LocalPosition = new Vector3(0, 0, -10);
                    if (!withSystem) return;

                    // The shaken rig under the untransformed main root, so its world and local positions agree.
                    var rig = m.Child("Rig");
                    rig.Transform.LocalPosition = RigAt;
                    rig.Add<ScreenShakeSystem>();
                });
            // The condition matches the early return in the build step, because the binding refers
            // to a component that exists only when the rig was built.
            if (withSystem) options.Install(CoreScene.Path, c => c.BindSceneComponent<ScreenShakeSystem>());
            Host = GameBoot.Boot(options);
            Scene = Host.Engine.Scenes.Find(CoreScene.Path)!;
            Shaker = Scene.Roots[1].FindBelow<ScreenShakeSystem>();
        }

        public HeadlessHost Host { get; }

        public Scene Scene { get; }

        /// <summary>
        /// Null in a world made without the system.
        /// </summary>
        public ScreenShakeSystem? Shaker { get; }

        public ViewCamera Camera => Host.Engine.MainCamera!;

        public DependencyContainer Container => GameBoot.ContainerOf(Host, Scene.Path);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The constructor takes its arguments in another order than this helper. The vectors are
    /// nullable because a default of one can't be written as a parameter default: a missing
    /// multiplier becomes one, a missing increment or dispersion zero.
    /// </summary>
    private static ScreenShakeSettings Settings(int impulses = 3, float duration = 0.5f, float strength = 2f, Vector3? increment = null,
        Vector3? multiplier = null, float smoothness = 0.05f, Vector3? dispersion = null) =>
        new(strength, increment ?? Vector3.Zero, multiplier ?? Vector3.One, duration, impulses, smoothness, dispersion ?? Vector3.Zero);

    /// <summary>
    /// The closing stage back to rest exists even with no impulses, so it gets the full 0.4 s and a
    /// target of zero.
    /// </summary>
    [Fact]
    public void WithoutImpulsesOneStageOfTheWholeDurationReturnsToRest()
    {
        var shake = new ScreenShakeInstance();
        shake.Play(Settings(impulses: 0, duration: 0.4f), Vector3.UnitX, new EngineRandom(3));
        Assert.Equal([0.4f], shake.Durations.ToArray());
        Assert.Equal([Vector3.Zero], shake.Offsets.ToArray());
    }

    /// <summary>
    /// Three impulses make four stages, the last of them the return to rest. Their times grow as 1
    /// : 2 : 3 : 4, so the first takes 0.5 × 1 / 10 = 0.05 s and the last 0.2 s. Strength falls by
    /// a quarter of 2 at each impulse, giving 2, 1.5 and 1, with the sign flipped each time.
    /// </summary>
    [Fact]
    public void StagesGrowLinearlyAndImpulsesAlternateWithDecreasingStrength()
    {
        var shake = new ScreenShakeInstance();
        var push = new Vector3(1f, 0.5f, 0.25f);
        shake.Play(Settings(impulses: 3, duration: 0.5f, strength: 2f, multiplier: push), Vector3.One, new EngineRandom(3));
        var durations = shake.Durations.ToArray();
        Assert.Equal(4, durations.Length);
        float[] expected = [0.05f, 0.1f, 0.15f, 0.2f];
        for (var i = 0; i < 4; i++) Assert.Equal(expected[i], durations[i], 5);

        // The direction is normalised first and then multiplied axis by axis, so the multiplier
        // changes the length of the push as well as its direction.
        var f = Vector3.Normalize(Vector3.One) * push;
        Vector3[] targets = [2f * f, -1.5f * f, 1f * f, Vector3.Zero];
        var offsets = shake.Offsets.ToArray();
        for (var i = 0; i < 4; i++) AssertNear(targets[i], offsets[i]);
    }

    // A direction of zero length (the event at the camera) leaves only the increment as push.
    [Theory]
    [InlineData(0f)]
    [InlineData(1e-6f)]
    public void AZeroLengthDirectionLeavesOnlyTheIncrement(float length)
    {
        // Normalising the tiny direction would give a full unit along x, and with the multiplier
        // of 9 and strength of 3 an offset of 27. Treated as zero, it leaves 3 × (0, 1, 0).
        var shake = new ScreenShakeInstance();
        shake.Play(Settings(impulses: 1, strength: 3f, increment: new Vector3(0, 1, 0), multiplier: new Vector3(9, 9, 9)), new Vector3(length, 0, 0),
            new EngineRandom(3));
        AssertNear(new Vector3(0, 3, 0), shake.Offsets[0]);
    }

    [Fact]
    public void DispersionTurnsEachImpulseWithinItsAngles()
    {
        var shake = new ScreenShakeInstance();
        shake.Play(Settings(impulses: 4, strength: 1f, dispersion: new Vector3(0, 0, 30)), Vector3.UnitX, new EngineRandom(11));
        for (var i = 0; i < 4; i++)
        {
            var o = shake.Offsets[i];
            // Odd impulses point towards negative x. Taking the absolute x folds them onto the
            // same side, so the angle measures only the turn made by the dispersion.
            var angle = MathF.Abs(MathF.Atan2(o.Y, MathF.Abs(o.X))) * MathX.Rad2Deg;
            Assert.InRange(angle, 0f, 30.001f);
            // Turning keeps the length, so only the fall in strength remains: 1, 0.8, 0.6 and 0.4
            // for four impulses.
            Assert.Equal(1f - i / 5f, o.Length(), 4);
        }
    }

    [Fact]
    public void TheOffsetFollowsItsTargetByDampedSmoothingAndTheStageAdvancesWhenItsTimeRunsOut()
    {
        var shake = new ScreenShakeInstance();
        // One impulse makes two stages in the ratio 1 : 2, so 0.3 s splits into 0.1 s and 0.2 s.
        shake.Play(Settings(impulses: 1, duration: 0.3f, strength: 1f, smoothness: 0.1f), Vector3.UnitX, new EngineRandom(1));
        shake.OnUpdate(0.05f);
        // The expected offset is one damped step from rest, starting with zero velocity and using
        // the smoothness as smoothing time.
        var velocity = Vector3.Zero;
        AssertNear(MathX.SmoothDamp(Vector3.Zero, Vector3.UnitX, ref velocity, 0.1f, 0.05f), shake.Offset);
        Assert.Equal(0, shake.CurrentStage);
        shake.OnUpdate(0.05f);                  // stage 0 lasts 0.1 s: not below 0 yet
        Assert.Equal(0, shake.CurrentStage);
        shake.OnUpdate(0.05f);
        Assert.Equal(1, shake.CurrentStage);
        // One update of 0.25 s outlasts the 0.2 s of the last stage, so the shake completes.
        shake.OnUpdate(0.25f);
        Assert.True(shake.IsCompleted);
    }

    // The mend: 0 / 0 stage times would never run out and could write NaN into the camera.
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AShakeWithoutDurationEndsAtOnceAtRest(float duration)
    {
        using var w = new ShakeWorld();
        w.Shaker!.Play(Settings(duration: duration), Vector3.UnitX);
        Assert.Equal(RigAt, w.Shaker.Transform.Position);
        Assert.Equal(Size, w.Camera.HalfHeight);
        w.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.False(w.Shaker.IsShaking);
        Assert.Equal(RigAt, w.Shaker.Transform.Position);
        Assert.Equal(Size, w.Camera.HalfHeight);
    }

    [Fact]
    public void OverlappingShakesAddUpAndEndExactlyAtRest()
    {
        using var w = new ShakeWorld();
        var shaker = w.Shaker!;
        shaker.Play(Settings(impulses: 3, duration: 0.5f, multiplier: new Vector3(1, 1, 0.2f)), new Vector3(1, 1, 1));
        // Six frames take 0.1 s, so the first shake still has 0.4 s to run when the second, of 0.3
        // s, joins it.
        w.Host.Step(frames: 6, dt: 1 / 60.0);
        shaker.Play(Settings(impulses: 2, duration: 0.3f, multiplier: new Vector3(1, 1, 0.2f)), new Vector3(-1, 0.5f, 1));
        Assert.Equal(2, shaker.ActiveShakes);
        w.Host.Step();
        Assert.NotEqual(RigAt, shaker.Transform.Position);
        Assert.NotEqual(Size, w.Camera.HalfHeight);
        Assert.Equal(RigAt.Z, shaker.Transform.Position.Z);     // z is a zoom pulse, never depth

        w.Host.RunUntil(() => !shaker.IsShaking, 120);
        // Rest is compared without a tolerance, unlike the offsets of a single instance, so even a
        // small rounding remainder left on the rig would fail.
        Assert.Equal(RigAt, shaker.Transform.Position);
        Assert.Equal(Size, w.Camera.HalfHeight);
        Assert.Equal(0, shaker.ActiveShakes);
    }

    [Fact]
    public void DisablingInTheMiddleRestoresAtOnce()
    {
        using var w = new ShakeWorld();
        var shaker = w.Shaker!;
        shaker.Play(Settings(multiplier: new Vector3(1, 1, 0.3f)), new Vector3(1, 0, 1));
        w.Host.Step(frames: 5, dt: 1 / 60.0);
        Assert.NotEqual(RigAt, shaker.Transform.Position);
        // About 0.08 s of the 0.5 s has passed. The checks after this line run before another
        // step, so switching off has to restore the rig and camera itself; the later step shows
        // that nothing moves them again.
        shaker.Enabled = false;
        Assert.Equal(RigAt, shaker.Transform.Position);
        Assert.Equal(Size, w.Camera.HalfHeight);
        Assert.False(shaker.IsShaking);
        w.Host.Step();
        Assert.Equal(RigAt, shaker.Transform.Position);
    }

    [Fact]
    public void TheFeedbackEffectShakesAwayFromTheCameraTowardsTheEvent()
    {
        using var w = new ShakeWorld();
        var feedback = w.Container.Resolve<FeedbackEffectSystem>();
        // The tiny smoothness brings the offset practically to its target within one step, so the
        // full strength of 1 can be measured. The zero in z keeps the zoom out of it.
        var effect = new ScreenShakeFeedbackEffect(Settings(impulses: 1, duration: 1f, strength: 1f, smoothness: 0.0001f,
            multiplier: new Vector3(1, 1, 0)));
        // From the camera at (0, 0, -10) to this event the direction is (0, 10, 0), which
        // normalises to one unit upwards: the rig moves by 1 in y and by nothing in x.
        feedback.Play(effect, new Vector3(0, 10, -10));
        w.Host.Step();
        var moved = w.Shaker!.Transform.Position - RigAt;
        Assert.Equal(0f, moved.X, 4);
        Assert.Equal(1f, moved.Y, 4);

        w.Host.Log.Expect(LogLevel.Error, ScreenShakeFeedbackEffect.NoManagedModeMessage);
        w.Host.Log.Expect(LogLevel.Error, ScreenShakeFeedbackEffect.NoLoopedModeMessage);
        Assert.Null(feedback.PlayManaged(effect, Vector3.Zero));
        Assert.Null(feedback.PlayLooped(effect, Vector3.Zero));
    }

    [Fact]
    public void TheAssetsOwnPlayFindsTheSystemOrReportsItsAbsence()
    {
        // The block disposes the first world before the second one is booted.
        using (var w = new ShakeWorld())
        {
            new ScreenShakeFeedbackEffect(Settings()).Play(w.Host.Engine);
            Assert.True(w.Shaker!.IsShaking);
        }

        using var bare = new ShakeWorld(withSystem: false);
        bare.Host.Log.Expect(LogLevel.Error, ScreenShakeFeedbackEffect.NoSystemMessage);
        // Without a system in the scene the play ends in a logged error and does not throw.
        new ScreenShakeFeedbackEffect(Settings()).Play(bare.Host.Engine);
    }

    /// <summary>
    /// Tolerates a distance below 0.0001, for targets that went through normalising and smoothing.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
