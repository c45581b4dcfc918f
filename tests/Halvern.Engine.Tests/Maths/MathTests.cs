/*
 * Checks the engine's numeric helpers against values worked out by hand: name hashes, comparison,
 * rounding, damping, curves and Euler angles. The later tests cover the random streams and the
 * clock, mostly through headless hosts whose seed, presentation seed or largest delta is set in
 * the options. Several hosts may live in one test, to show that engines share no time, objects or
 * random state.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Maths;

public class MathTests
{
    /// <summary>A joined name's hash, taken over its parts without joining them, is the joined name's.</summary>
    [Theory]
    [InlineData("Base Layer", "Idle")]
    [InlineData("", "Consume")]
    [InlineData("Effects", "")]
    [InlineData("Ünterlage", "Überflug")]
    public void AJoinedNamesHashOverItsPartsIsTheJoinedNamesAndMakesNothing(string first, string second)
    {
        // The separator counts even beside an empty part: "" and "Consume" must hash like
        // ".Consume". This line also warms the three-part overload before its allocation is
        // measured.
        Assert.Equal(NameHash.Of(first + "." + second), NameHash.Of(first, '.', second));
        var before = GC.GetAllocatedBytesForCurrentThread();
        NameHash.Of(first, '.', second);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The gap between 1 and 1.0000001 is about one float step and passes, while 0.01 at 1000 is a
    /// relative gap of 1e-5 and fails. Against 0 even 1e-30 is too far, so the absolute floor lies
    /// below that.
    /// </summary>
    [Theory]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000f, 1000.01f, false)]
    [InlineData(0f, 0f, true)]
    public void ApproxIsRelativeWithATinyAbsoluteFloor(float a, float b, bool expected) => Assert.Equal(expected, MathX.Approx(a, b));

    /// <summary>
    /// Only exact halves go to the even side: -0.5 lies between -1 and 0 and gives 0, while 1.4999
    /// is no tie and goes to its nearest, 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(1.4999f, 1)]
    public void RoundHalfEvenRoundsHalvesToTheEvenNeighbour(float v, int expected) => Assert.Equal(expected, MathX.RoundHalfEven(v));

    // One step from 0 towards 1 with smooth time 0.5 s: ω = 4, x = 4·dt, the factor of the cubic approximation;
    // from rest the first step reaches 1 − (1 + x)·factor.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void SmoothDampTakesTheCriticallyDampedStep(float dt)
    {
        var velocity = Vector3.Zero;
        var at = MathX.SmoothDamp(Vector3.Zero, Vector3.UnitX, ref velocity, 0.5f, dt);
        var x = 4f * dt;
        Assert.Equal(1f - (1f + x) * MathX.DampFactor(x), at.X, 5);
        // The speed gained from rest at distance 1 is ω²·dt times the factor, hence 16·dt; at dt
        // 0.1 that is 1.6 times the factor.
        Assert.Equal(16f * dt * MathX.DampFactor(x), velocity.X, 4);
    }

    [Fact]
    public void SmoothDampSettlesOnTheTargetWithoutPassingIt()
    {
        // At this speed the point would cover 25 units in the half-second step, though the target
        // is 1 away. It must stop exactly on the target and lose its velocity, or the next step
        // would carry it on.
        var velocity = new Vector3(50f, 0, 0);
        var at = MathX.SmoothDamp(Vector3.Zero, Vector3.UnitX, ref velocity, 0.1f, 0.5f);
        Assert.Equal(Vector3.UnitX, at);
        Assert.Equal(Vector3.Zero, velocity);
        var current = new Vector3(-2f, 3f, 1f);
        velocity = Vector3.Zero;
        // 200 steps of 1/60 s are about 3.3 s, over sixteen smooth times. The distance may not
        // grow at any step, apart from a small allowance for rounding.
        for (var i = 0; i < 200; i++)
        {
            var next = MathX.SmoothDamp(current, Vector3.Zero, ref velocity, 0.2f, 1f / 60);
            Assert.True(next.Length() <= current.Length() + 1e-6f);
            current = next;
        }
        Assert.True(current.Length() < 1e-3f);
    }

    public static TheoryData<string, float, float> CurveCases => new()
    {
        { "linear", 0.25f, 0.25f },
        { "linear", 2f, 1f },          // clamped after the last key
        { "linear", -1f, 0f },
        { "ease", 0.5f, 0.5f },
        { "ease", 0.25f, 0.15625f },   // Hermite with flat slopes: 3t² − 2t³
        { "step", 0.9f, 0f },
        { "weighted", 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void CurvesEvaluateLikeTheHandComputedValues(string kind, float t, float expected)
    {
        // An infinite slope out of the first key makes a step: its value 0 is held until the next
        // key is reached, so 0.9 still gives 0.
        var curve = kind switch
        {
            "linear" => Curve.Linear(),
            "ease" => Curve.EaseInOut(),
            "step" => new Curve(new CurveKey(0, 0, 0, float.PositiveInfinity), new CurveKey(1, 1)),
            // Weighted both sides with the default thirds and linear slopes: the same straight line.
            _ => new Curve(new CurveKey(0, 0, 1, 1, Weighting: KeyWeighting.Out), new CurveKey(1, 1, 1, 1, Weighting: KeyWeighting.In)),
        };
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void EulerAnglesRoundTripInZThenXThenYOrder()
    {
        // X is the middle turn of the order. At 45 degrees it stays clear of ±90, where Y and Z
        // turn about the same axis and could not be told apart again.
        var angles = new Vector3(30, 45, 60);
        var back = MathX.ToAngles(MathX.FromAngles(angles));
        Assert.Equal(angles.X, back.X, 2);
        Assert.Equal(angles.Y, back.Y, 2);
        Assert.Equal(angles.Z, back.Z, 2);
    }

    [Fact]
    public void TheSharedRandomRepeatsPerSeedAndKeepsItsRanges()
    {
        var a = new EngineRandom(7);
        var b = new EngineRandom(7);
        for (var i = 0; i < 100; i++)
        {
            var x = a.Int(0, 100);
            Assert.Equal(x, b.Int(0, 100));
            // The upper bound of Int is exclusive, so 100 itself must not come up.
            Assert.InRange(x, 0, 99);
            Assert.InRange(a.Unit(), 0f, 1f);
            // The value is thrown away; the draw keeps b level with a, so the next round compares
            // the same position of both streams.
            b.Unit();
        }
    }

    [Fact]
    public void ThePresentationRandomIsAStreamApartFromTheRulesRandom()
    {
        using var plain = HeadlessHost.Create(new HostOptions { Seed = 3 });
        using var drawn = HeadlessHost.Create(new HostOptions { Seed = 3 });
        using var pinned = HeadlessHost.Create(new HostOptions { Seed = 4, PresentationSeed = 11 });
        using var again = HeadlessHost.Create(new HostOptions { Seed = 5, PresentationSeed = 11 });
        // If both streams shared one state, these 50 draws would shift the rules stream of this
        // host and the comparison with the plain host would fail.
        for (var i = 0; i < 50; i++) drawn.Engine.PresentationRandom.NextUInt();
        var rules = Draws(plain.Engine.Random);
        Assert.Equal(rules, Draws(drawn.Engine.Random));
        Assert.NotEqual(rules, Draws(plain.Engine.PresentationRandom));
        // Without a presentation seed the stream comes from DerivedSeed of the main seed. A given
        // one replaces it, so seed 4 must not show through here, and below the stream equals that
        // of 11 though the main seed is 5.
        Assert.NotEqual(Draws(new EngineRandom(EngineRandom.DerivedSeed(4))), Draws(pinned.Engine.PresentationRandom));
        Assert.Equal(Draws(new EngineRandom(11)), Draws(again.Engine.PresentationRandom));

        // Takes the next 16 values and so advances the generator: a second call on the same one
        // gives later values.
        static uint[] Draws(EngineRandom random) => [.. Enumerable.Range(0, 16).Select(_ => random.NextUInt())];
    }

    [Fact]
    public void TwoEnginesSteppedAlternatelyKeepTheirOwnTimeObjectsAndRandom()
    {
        using var h1 = HeadlessHost.Create(new HostOptions { Seed = 1 });
        using var h2 = HeadlessHost.Create(new HostOptions { Seed = 1 });
        h1.Engine.CreateObject("only-in-one");
        h1.Step(0.5);
        h2.Step(0.25);
        h1.Step(0.5);
        Assert.Equal(1.0, h1.Engine.Time.Elapsed, 9);
        Assert.Equal(0.25, h2.Engine.Time.Elapsed, 9);
        Assert.Null(h2.Engine.Scenes.FindByName("only-in-one"));
        // Both engines have the same seed, so equal draws show that neither the created object nor
        // the extra step moved the first engine's stream.
        Assert.Equal(h1.Engine.Random.Int(0, 1000), h2.Engine.Random.Int(0, 1000));
        Assert.Null(Engine.Current);
    }

    /// <summary>
    /// The counts fit a fixed step of 0.02 s: 0.05 s gives two steps with 0.01 s left over, and
    /// 0.01 s is too short for one.
    /// </summary>
    [Theory]
    [InlineData(0.01, 0)]
    [InlineData(0.02, 1)]
    [InlineData(0.05, 2)]
    [InlineData(0.5, 25)]
    public void FixedStepsPerFrameFollowTheAccumulator(double dt, int expected)
    {
        using var host = HeadlessHost.Create();
        var counter = host.Engine.CreateObject("o").Add<FixedCounter>();
        host.Step(dt);
        Assert.Equal(expected, counter.Steps);
    }

    private sealed class FixedCounter : Halvern.Engine.Objects.Component
    {
        public int Steps;
        protected internal override void OnFixedStep(float dt) => Steps++;
    }

    [Fact]
    public void DeltaIsClampedByMaxDeltaButUnscaledDeltaIsNot()
    {
        using var host = HeadlessHost.Create(new HostOptions { MaxDelta = 1 / 3.0 });
        host.Engine.Time.Scale = 2f;
        host.Step(1.0);
        // One second is cut to 1/3 first and then doubled by the scale. Scaling before the clamp
        // would leave 1/3.
        Assert.Equal(2 / 3f, host.Engine.Time.Delta, 5);
        Assert.Equal(1f, host.Engine.Time.UnscaledDelta);
    }
}
