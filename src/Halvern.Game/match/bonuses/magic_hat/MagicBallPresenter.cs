/*
 * Connects the finished and cancelled events of each marking target to the base presenter.
 * PrepareTarget subscribes, and either outcome ends in Unsubscribe, so a target is heard only
 * until its first report.
 */
namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>The ball's view: a target counts as finished as soon as it reports its sequence finished (its ray has landed).</summary>
public sealed class MagicBallPresenter : BaseMagicHatPresenter
{
    private readonly Action<IMagicBallMarkTarget> _onFinished;
    private readonly Action<IMagicBallMarkTarget> _onCancelled;

    public MagicBallPresenter()
    {
        _onFinished = target => OnTargetSequenceFinished(target.Target);
        // A cancelled target is only let go; it is not reported as finished from here.
        _onCancelled = Unsubscribe;
    }

    public override void OnTargetSequenceFinished(BaseMagicHatTargetComponent target)
    {
        base.OnTargetSequenceFinished(target);
        // Removing handlers that are already gone does nothing, so repeated calls are harmless
        // here.
        if (target is IMagicBallMarkTarget mark) Unsubscribe(mark);
    }

    protected override void PrepareTarget(BaseMagicHatTargetComponent target)
    {
        if (target is not IMagicBallMarkTarget mark) return;
        mark.TargetSequenceFinished += _onFinished;
        mark.TargetSequenceCancelled += _onCancelled;
    }

    private void Unsubscribe(IMagicBallMarkTarget target)
    {
        target.TargetSequenceFinished -= _onFinished;
        target.TargetSequenceCancelled -= _onCancelled;
    }
}
