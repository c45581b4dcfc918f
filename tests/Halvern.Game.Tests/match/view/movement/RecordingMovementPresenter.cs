using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.movement;

/// <summary>A movement presenter of golf-ball target swaps (no shipped view animates them) that records its steps and keeps the finish callback.</summary>
internal sealed class RecordingMovementPresenter : BaseChipMovementPresenter
{
    public List<string> Steps { get; } = new();

    public Action? Finish { get; private set; }

    public override ChipMovementType ChipMovementType => ChipMovementType.GolfBallTargetSwapping;

    /// <summary>Put on a live view: created, injected and enabled with it, then initialised as the instantiator does.</summary>
    public static RecordingMovementPresenter On(ChipPresenter view)
    {
        var presenter = view.Owner.Add<RecordingMovementPresenter>();
        presenter.Init();
        presenter.Moved += ended => presenter.Steps.Add(ended ? "Moved(replaced)" : "Moved");
        return presenter;
    }

    protected override void PrepareMovement() => Steps.Add("Prepare");

    protected override void StartMovement(Action finishCallback)
    {
        Steps.Add("Start");
        Finish = finishCallback;
    }

    protected override void FinishMovement() => Steps.Add("Finish");
}
