using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Particles;

/// <summary>One live particle, as read and written through the emitter's particle access.</summary>
public struct Particle
{
    /// <summary>In world space, or relative to the emitter for local simulation.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public Rgba StartColour;
    public float StartSize;
    /// <summary>Degrees about z.</summary>
    public float Rotation;
    public float RemainingLife;
    public float StartLife;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age01 => StartLife <= 0 ? 1f : 1f - RemainingLife / StartLife;
}
