namespace Halvern.Engine.Audio;

/// <summary>When a spatial source's velocity is taken (kept as data).</summary>
public enum VelocityUpdateMode
{
    Auto,
    Fixed,
    Dynamic,
}
