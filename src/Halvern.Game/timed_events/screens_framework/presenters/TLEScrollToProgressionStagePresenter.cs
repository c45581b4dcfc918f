using Halvern.Engine.Objects;
using Halvern.Global.UI.Scroll;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Asks a stage list to scroll to the event's current stage: given the event, it reports the anchor of the current
/// stage's index. A stage the anchor list does not reach reports nothing and logs a warning.
/// </summary>
public sealed class TLEScrollToProgressionStagePresenter : BasePresenter<TLE>, IScrollElementProvider, Framework.DI.IInjectable
{
    public const string MissingAnchorWarning = "There is no stage anchor for the stage index ";

    [Setting] private List<Transform> _stagesAnchors = new();
    private TLESystem? _tleSystem;

    public List<Transform> StagesAnchors { get => _stagesAnchors; set => _stagesAnchors = value ?? new(); }

    public event Action<Transform>? SelectElement;

    public void InjectDependencies(Framework.DI.DependencyContainer container) => _tleSystem = container.ResolveOptional<TLESystem>();

    protected override void UpdateModel()
    {
        if (SourceModel is null || _tleSystem?.TryGetInstance(SourceModel)?.CurrentState.Progression is not { } progression) return;
        var index = progression.CurrentStageIndex;
        if (index < 0 || index >= _stagesAnchors.Count || _stagesAnchors[index] is null)
        {
            Engine.Log.Warning(MissingAnchorWarning + index + " on '" + Owner.Name + "'", this);
            return;
        }

        SelectElement?.Invoke(_stagesAnchors[index]);
    }
}
