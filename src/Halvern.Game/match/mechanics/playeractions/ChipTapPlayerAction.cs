/*
 * Plays or weighs one tap on a ready match. The provider injects the action before handing it out.
 * Weighing schedules a trial impact on the matched cells and cancels it, while playing sends a
 * command that carries only the pivot cell.
 */
using System.Collections;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match.TapMatch;

namespace Halvern.Match.PlayerActions.ChipTap;

/// <summary>A tap on a ready match: <see cref="Cell"/> is the match's pivot.</summary>
public sealed class ChipTapPlayerAction : BaseChipMatchPlayerAction
{
    private readonly List<CellComponent> _matchedCells;
    private Instantiator? _instantiator;
    private ICommandExecutorProvider? _commandExecutorProvider;

    public ChipTapPlayerAction(CellComponent cell, List<CellComponent> matchedCells)
    {
        Cell = cell;
        // Keeps the caller's list itself, not a copy, so changing it before the first weighing
        // changes which cells are weighed.
        _matchedCells = matchedCells;
    }

    public CellComponent Cell { get; }

    public IReadOnlyList<CellComponent> MatchedCells => _matchedCells;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
        _commandExecutorProvider = container.Resolve<ICommandExecutorProvider>();
    }

    public override IEnumerator Execute()
    {
        var command = new TapMatchCommand(Cell);
        // The command is injected before it is executed; on an action not yet injected both steps
        // are skipped and the routine just ends.
        _instantiator?.InstantiateObject(command);
        _commandExecutorProvider?.CommandExecutor.ExecuteCommand(command);
        yield break;
    }

    protected override float CalculateWeightInternal(DataCache dataCache) => CalculateWeightForMatch(_matchedCells);
}
