using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Impacting;

/// <summary>
/// An effect run at a target cell on behalf of another chip. Schedule first (then <see cref="IsImpactScheduled"/>), then
/// perform or cancel (then nothing is scheduled). A performer whose effect takes time locks the end handle and unlocks it
/// when done.
/// </summary>
public interface IImpactPerformer
{
    bool IsImpactScheduled { get; }

    void ScheduleImpact(CellComponent targetCell);

    void PerformImpact(IDeferredInvocationHandle impactEndHandle);

    void CancelImpact();

    /// <summary>Appends the cells it would hit acting at <paramref name="cell"/>, scheduling nothing.</summary>
    void CollectImpactedCells(CellComponent cell, List<CellComponent> impactedCells);
}

/// <summary>
/// A chip component that lends its effect: appends performers of it, fresh or, where it keeps them, ones given back
/// (see <see cref="ILentImpactPerformer"/>) and idle, set up as fresh ones would be.
/// </summary>
public interface IImpactPerformersCreator
{
    void CreateImpactPerformers(List<IImpactPerformer> impactPerformers);
}

/// <summary>
/// A performer its creator keeps and lends again: whoever it was lent to gives it back once done with it (its effect
/// cancelled or performed), and it serves another only once also idle.
/// </summary>
public interface ILentImpactPerformer
{
    void GiveBack();
}

/// <summary>The view side of a lent effect: presents the performers acting at the target.</summary>
public interface IImpactPerformerPresenterCreator
{
    void CreateImpactPerformerPresenters(CellComponent targetCell, IReadOnlyList<IImpactPerformer> impactPerformers);
}
