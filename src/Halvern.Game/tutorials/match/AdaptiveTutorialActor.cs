/*
 * Runs a scripted tutorial as a loop over board events. Starting it overrides the hint system's
 * move with the first step's and subscribes to the board's destabilization; when the board
 * destabilizes, that subscription is swapped for a stabilization handler, which re-enters the same
 * start method to show the next step. Whether a tutorial is running is read from the tutorial
 * system's current data, while the step index and the two registration flags live here. Running
 * out of steps, a step that can't be built and the component being disabled all end in one
 * cleanup.
 */
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipActivation;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Tutorial.Match;

/// <summary>
/// Drives the adaptive tutorial from the level-start queue: each step's move replaces the board's own hint; the
/// player's next move (any move) advances to the next step once the board has settled, after the hint system's own
/// settle handler. A step whose cells, chips or activators are missing is logged and ends the tutorial; the match goes
/// on. The queue never waits for it.
/// </summary>
public sealed class AdaptiveTutorialActor : BaseBehaviour, IOrderedActor, IInjectable
{
    public const string FeatureTag = "AT";
    public const int DefaultStepIndex = 0;

    private IAdaptiveTutorialSystem? _adaptiveTutorialSystem;
    private AutoHintSystem? _autoHintSystem;
    private GridSystem? _gridSystem;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    /// <summary>
    /// Keeps its value after the tutorial ends and returns to the default only at the next start:
    /// with two steps played through, it stays at 2.
    /// </summary>
    private int _stepIndex = DefaultStepIndex;
    /// <summary>
    /// This flag and the next record which registration is in place, so that neither is added twice
    /// and removal does nothing when there is none.
    /// </summary>
    private bool _destabilizedSubscribed;
    private bool _stabilizationHandlerAdded;
    private readonly Action _tryStartTutorial;

    public AdaptiveTutorialActor() => _tryStartTutorial = TryStartTutorial;

    /// <summary>The step shown now.</summary>
    public int StepIndex => _stepIndex;

    public bool CanExecute => _adaptiveTutorialSystem?.ShouldStart ?? false;

    public bool RequireDelay => false;

    public bool IsExecuting => false;

    private bool IsRunning => _adaptiveTutorialSystem?.CurrentData is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _adaptiveTutorialSystem = container.ResolveOptional<IAdaptiveTutorialSystem>();
        _autoHintSystem = container.ResolveOptional<AutoHintSystem>();
        _gridSystem = container.ResolveOptional<GridSystem>();
        _fieldStabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
    }

    public BaseAsyncProcess? Preload() => null;

    public void Execute() => TryStartTutorial();

    /// <summary>
    /// Ends a tutorial in mid-step, so that no move override or board registration outlives the
    /// enabled state; a later start begins again at the first step.
    /// </summary>
    protected override void OnDisabled() => CompleteTutorial();

    private void TryStartTutorial()
    {
        // The handler works once per move: left in place, it would advance a step at the next
        // settling even if the player had not moved.
        RemoveStabilizationHandler();
        if (_adaptiveTutorialSystem is null) return;
        if (IsRunning)
        {
            _stepIndex++;
        }
        else
        {
            _stepIndex = DefaultStepIndex;
            // Raises the started event before the first step is checked, so listeners may see a
            // start followed at once by a finish when that step can't be built.
            _adaptiveTutorialSystem.StartTutorial();
        }

        // Still without data after the start means the level has no tutorial; nothing has been
        // registered yet, so there is nothing to undo.
        if (_adaptiveTutorialSystem.CurrentData is not { } data) return;
        // With two steps, indexes 0 and 1 pass; the settling after the second move brings index 2,
        // which falls through to the completion below.
        if (_stepIndex < data.Steps.Count && _autoHintSystem is not null && GeneratePlayerAction(data.Steps[_stepIndex]) is { } action)
        {
            _autoHintSystem.OverrideAndPlayMove(action);
            if (_fieldStabilizationSystem is not null && !_destabilizedSubscribed)
            {
                _fieldStabilizationSystem.FieldDestabilized += OnFieldDestabilized;
                _destabilizedSubscribed = true;
            }

            return;
        }

        CompleteTutorial();
    }

    private void OnFieldDestabilized()
    {
        // Only tells the listeners that the step is done; the index moves later, when the board
        // settles.
        _adaptiveTutorialSystem?.NextStep();
        // One move may disturb the board repeatedly before it settles; dropping the subscription
        // now counts it as one step.
        UnsubscribeDestabilized();
        if (_fieldStabilizationSystem is not null && !_stabilizationHandlerAdded)
        {
            // After the hint system's own handler, so that the scripted hint replaces the ordinary one.
            _fieldStabilizationSystem.AddStabilizationHandler(_tryStartTutorial, FieldStabilizationHandlerOrder.Match3RewardProductionQueue);
            _stabilizationHandlerAdded = true;
        }

        _autoHintSystem?.ResetMoveOverride();
    }

    private void CompleteTutorial()
    {
        // Makes repeated calls harmless, and proves the system non-null for the last line.
        if (!IsRunning) return;
        _autoHintSystem?.ResetMoveOverride();
        UnsubscribeDestabilized();
        RemoveStabilizationHandler();
        // Comes last because it clears the current data, on which the guard above depends, and
        // then raises the finished event.
        _adaptiveTutorialSystem!.FinishTutorial();
    }

    /// <summary>
    /// Returns null for a step that can't be played, which makes the caller end the tutorial. The
    /// outline chips are checked first, even for an activation, which doesn't use them.
    /// </summary>
    private BaseChipPlayerAction? GeneratePlayerAction(AdaptiveTutorialStep step)
    {
        var outline = new List<ChipComponent>(step.OutlineGridPositions.Count);
        foreach (var position in step.OutlineGridPositions)
        {
            if (ChipAt(position) is not { } chip) return null;
            outline.Add(chip);
        }

        if (CellAt(step.SourceGridPosition) is not { } source || CellAt(step.TargetGridPosition) is not { } target) return null;
        if (ReferenceEquals(source, target))
        {
            if (source.Chip?.Get<ChipActivator>() is { } activator) return new ChipActivationPlayerAction(activator);
            Engine.Log.Error(string.Format("[{0}] There is no ChipActivator at chip {1}! ", FeatureTag, source.Chip?.Owner.Name ?? step.SourceGridPosition.ToString()));
            return null;
        }

        // The powerup flags only add a requirement: a chip with an activator passes with the flag
        // off. A miss is logged as information, yet ends the tutorial like the errors do.
        if (step.IsSourcePowerup && source.Chip?.Get<ChipActivator>() is null)
        {
            Engine.Log.Info(string.Format("[{0}] There is no ChipActivator at chip {1}! ", FeatureTag, step.SourceGridPosition));
            return null;
        }

        if (step.IsTargetPowerup && target.Chip?.Get<ChipActivator>() is null)
        {
            Engine.Log.Info(string.Format("[{0}] There is no ChipActivator at chip {1}! ", FeatureTag, step.TargetGridPosition));
            return null;
        }

        // The swap's source is the step's target cell and its target the step's source cell.
        return new ChipSwapPlayerAction(target, outline, source, []);
    }

    private CellComponent? CellAt(Halvern.Engine.Maths.Int2 position)
    {
        var cell = _gridSystem?.GetCell(position, true);
        if (cell is null) Engine.Log.Error(string.Format("[{0}] There is no cell at position {1}! ", FeatureTag, position));
        return cell;
    }

    private ChipComponent? ChipAt(Halvern.Engine.Maths.Int2 position)
    {
        var cell = _gridSystem?.GetCell(position, true);
        if (cell is null)
        {
            Engine.Log.Error(string.Format("[{0}] There is no cell at position {1}! ", FeatureTag, position));
            Engine.Log.Error(string.Format("[{0}] Chip is null at position {1}! ", FeatureTag, position));
            return null;
        }

        if (cell.Chip is null) Engine.Log.Error(string.Format("[{0}] Chip is null at position {1}! ", FeatureTag, position));
        return cell.Chip;
    }

    private void UnsubscribeDestabilized()
    {
        if (!_destabilizedSubscribed) return;
        _destabilizedSubscribed = false;
        if (_fieldStabilizationSystem is not null) _fieldStabilizationSystem.FieldDestabilized -= OnFieldDestabilized;
    }

    private void RemoveStabilizationHandler()
    {
        if (!_stabilizationHandlerAdded) return;
        _stabilizationHandlerAdded = false;
        _fieldStabilizationSystem?.RemoveStabilizationHandler(_tryStartTutorial);
    }
}
