using Halvern.Engine.Animation;

namespace Halvern.Presentation.Motion;

/// <summary>Plays each target's default clip at the launch point of the flight.</summary>
public sealed class MovementSequenceAnimationLauncher : MovementSequenceCompletionRatioLauncher<ClipPlayer>
{
    protected override void Launch(ClipPlayer target) => target?.Play();
}
