using System.Collections;
using Halvern.Framework.DI;

namespace Halvern.Match.TapMatch;

/// <summary>Runs one tap of the tap regime on a cell. Serialised as (id, x, y) of the cell.</summary>
public sealed class TapMatchCommand : CellCommand
{
    private TapMatchSystem? _tapMatchSystem;

    /// <summary>An empty command, to be injected and then read from a stream.</summary>
    public TapMatchCommand()
    {
    }

    public TapMatchCommand(CellComponent cell)
        : base(cell)
    {
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        _tapMatchSystem = container.Resolve<TapMatchSystem>();
        base.InjectDependencies(container);
    }

    public override IEnumerator Execute()
    {
        if (Cell is not null) _tapMatchSystem?.TryToTap(Cell);
        yield break;
    }
}
