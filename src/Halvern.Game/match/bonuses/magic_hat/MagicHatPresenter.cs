using Halvern.Engine.Objects;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The hat's view: a target counts as finished once its chip, flying into the hat, has covered
/// <see cref="TargetPathRatioToEndActivation"/> of its path (a cancelled flight reports the whole path).
/// </summary>
public sealed class MagicHatPresenter : BaseMagicHatPresenter
{
    [Setting] private float _targetPathRatioToEndActivation = 0.8f;

    private readonly Action<IMagicHatFlightTarget, float> _onChipMovementUpdated;

    public MagicHatPresenter() => _onChipMovementUpdated = OnChipMovementUpdated;

    public float TargetPathRatioToEndActivation
    {
        get => _targetPathRatioToEndActivation;
        set => _targetPathRatioToEndActivation = value;
    }

    public override void OnTargetSequenceFinished(BaseMagicHatTargetComponent target)
    {
        if (target is IMagicHatFlightTarget flight) flight.ChipMovementUpdated -= _onChipMovementUpdated;
        base.OnTargetSequenceFinished(target);
    }

    protected override void PrepareTarget(BaseMagicHatTargetComponent target)
    {
        if (target is IMagicHatFlightTarget flight) flight.ChipMovementUpdated += _onChipMovementUpdated;
    }

    private void OnChipMovementUpdated(IMagicHatFlightTarget target, float ratio)
    {
        if (ratio >= _targetPathRatioToEndActivation) OnTargetSequenceFinished(target.Target);
    }
}
