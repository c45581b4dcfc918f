namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>Timings of the area screens, in seconds.</summary>
public static class InteractiveAreaConst
{
    public const float ProgressBarIdleDuration = 1.0f;
    public const float ProgressBarAnimationDuration = 0.2f;
}
