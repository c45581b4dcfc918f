using Halvern.Engine.Maths;

namespace Halvern.Engine.Particles;

/// <summary>A start value: a constant, a random pick between two numbers, or a curve over the emitter's duration.</summary>
public readonly record struct ParticleValue(float Min, float Max, Curve? Curve = null)
{
    public static ParticleValue Constant(float value) => new(value, value);

    public static ParticleValue Range(float min, float max) => new(min, max);

    public static ParticleValue OverDuration(Curve curve) => new(0, 0, curve);

    public static implicit operator ParticleValue(float value) => Constant(value);

    /// <summary>The value at <paramref name="emitterFraction"/> of the emitter's duration.</summary>
    internal float Pick(EngineRandom random, float emitterFraction)
    {
        if (Curve is not null) return Curve.Evaluate(emitterFraction);
        return Min == Max ? Min : random.Float(Min, Max);
    }
}
