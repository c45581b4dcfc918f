namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>A hat's target whose chip flies into the hat, reporting the share of its path covered (1 when cancelled).</summary>
public interface IMagicHatFlightTarget
{
    BaseMagicHatTargetComponent Target { get; }

    event Action<IMagicHatFlightTarget, float> ChipMovementUpdated;
}
