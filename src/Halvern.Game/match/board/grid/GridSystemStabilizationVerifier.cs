using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.FieldStabilization;

namespace Halvern.Match.Grid;

/// <summary>
/// While enabled, reports at every stable moment each impact still scheduled on a cell: on a settled board nothing should
/// be waiting, so such an impact was scheduled and then neither performed nor cancelled. It changes nothing.
/// </summary>
public sealed class GridSystemStabilizationVerifier : BaseBehaviour, IInjectable
{
    private readonly Action _verify;
    private GridSystem? _gridSystem;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private bool _isRegistered;

    public GridSystemStabilizationVerifier() => _verify = Verify;

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        if (IsLiveAndEnabled) Register();
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        _fieldStabilizationSystem?.RemoveStabilizationHandler(_verify);
        _isRegistered = false;
    }

    private void Register()
    {
        if (_isRegistered || _fieldStabilizationSystem is null) return;
        _fieldStabilizationSystem.AddStabilizationHandler(_verify, FieldStabilizationHandlerOrder.GridSystemVerifier);
        _isRegistered = true;
    }

    private void Verify()
    {
        if (_gridSystem is null) return;
        // Indexed: a foreach over the read-only view would box its enumerator at every stabilisation.
        var cells = _gridSystem.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            foreach (var impact in cell.ScheduledImpacts)
            {
                var trace = string.IsNullOrEmpty(impact.StackTraceStringOnConstruct)
                    ? string.Empty
                    : "\n--- impact trace ---\n" + impact.StackTraceStringOnConstruct + "--- end of trace ---";
                Engine.Log.Warning(string.Format("Found hanged scheduled impact {0} at {1}{2}", impact.Type.Name, cell.GridPosition, trace), cell);
            }
        }
    }
}
