namespace Halvern.Engine.Shots;

/// <summary>What a shot sees: half the visible height in world units, the width-to-height aspect, orthographic or not.</summary>
public record struct ShotLens(float HalfHeight, float Aspect, bool Orthographic = true)
{
    public static ShotLens Lerp(ShotLens a, ShotLens b, float t) =>
        new(a.HalfHeight + (b.HalfHeight - a.HalfHeight) * t, a.Aspect + (b.Aspect - a.Aspect) * t, t < 0.5f ? a.Orthographic : b.Orthographic);
}
