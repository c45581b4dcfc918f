using Halvern.Presentation.Effects;

namespace Halvern.Presentation.Motion;

/// <summary>Plays each target's particles at the launch point of the flight.</summary>
public sealed class MovementSequenceParticlesLauncher : MovementSequenceCompletionRatioLauncher<ParticleSystemPlayer>
{
    protected override void Launch(ParticleSystemPlayer target) => target?.Play();
}
