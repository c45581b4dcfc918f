namespace Halvern.Engine.Audio;

/// <summary>How a spatial source's volume falls with distance (kept as data; the 2D game does not attenuate).</summary>
public enum RolloffMode
{
    Logarithmic,
    Linear,
    Custom,
}
