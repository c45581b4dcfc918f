namespace Halvern.Engine.Particles;

/// <summary><see cref="Count"/> particles at <see cref="Time"/> seconds into each emitter cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
