namespace Halvern.Engine.Shots;

/// <summary>How a switch between two shots is shown: its length in seconds (0 cuts) and its curve over 0..1.</summary>
public readonly record struct ShotBlend(float Length, Func<float, float>? Curve = null)
{
    public float Weigh(float t) => Curve?.Invoke(Math.Clamp(t, 0f, 1f)) ?? Math.Clamp(t, 0f, 1f);
}

/// <summary>A blend in progress: from one shot (or a frozen state when none) to another.</summary>
public sealed class ActiveShotBlend
{
    internal ShotState FromState;

    public ShotCamera? From { get; internal set; }

    public ShotCamera? To { get; internal set; }

    public float Length { get; internal set; }

    public float Elapsed { get; internal set; }

    /// <summary>The blend's curve at the elapsed share of its length: 0 shows the first shot, 1 the second.</summary>
    public float Weight { get; internal set; }

    /// <summary>The state the blend shows now.</summary>
    public ShotState State { get; internal set; }
}
