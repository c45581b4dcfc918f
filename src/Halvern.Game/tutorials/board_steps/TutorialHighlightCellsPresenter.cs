using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Tutorial;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// Dims the board through the board's bezel tint and cuts the listed cells out of it (a cell listed twice is cut out
/// once). The tint shown is the one on the bezel tint's own object (else the active one); it hides at the action,
/// while the cut-out cells stay until the step finishes.
/// </summary>
public class TutorialHighlightCellsPresenter(IReadOnlyList<Int2> cellCoordinates) : BaseTutorialHighlightPresenter
{
    private TutorialBezelTintController? _bezelTintController;
    private IDisposable? _highlightedCellsHandle;

    public IReadOnlyList<Int2> CellCoordinates => cellCoordinates;

    /// <summary>Whether cells are cut out now.</summary>
    public bool IsHighlighting => _highlightedCellsHandle is not null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _bezelTintController = container.ResolveOptional<TutorialBezelTintController>();
    }

    protected override TutorialTintController? GetTintController() => _bezelTintController?.Get<TutorialTintController>();

    public override void OnStart(IDeferredInvocationHandle completionInvocation)
    {
        if (_highlightedCellsHandle is not null)
        {
            CutsceneSystem.Engine.Log.Error("Previous highlighted cells were not disposed");
            _highlightedCellsHandle.Dispose();
            _highlightedCellsHandle = null;
        }
        if (_bezelTintController is not null) _highlightedCellsHandle = _bezelTintController.HighlightCells(Distinct(cellCoordinates));
        base.OnStart(completionInvocation);
    }

    public override void OnFinish()
    {
        _highlightedCellsHandle?.Dispose();
        _highlightedCellsHandle = null;
        base.OnFinish();
    }

    private static List<Int2> Distinct(IReadOnlyList<Int2> positions)
    {
        var distinct = new List<Int2>(positions.Count);
        foreach (var position in positions)
        {
            if (!distinct.Contains(position)) distinct.Add(position);
        }
        return distinct;
    }
}
