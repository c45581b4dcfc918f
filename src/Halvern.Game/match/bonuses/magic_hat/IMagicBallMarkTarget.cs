namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>A ball's target, which marks its chip: finished once its ray landed, or cancelled.</summary>
public interface IMagicBallMarkTarget
{
    BaseMagicHatTargetComponent Target { get; }

    event Action<IMagicBallMarkTarget> TargetSequenceFinished;

    event Action<IMagicBallMarkTarget> TargetSequenceCancelled;
}
