using Halvern.Match;
using Halvern.Match.Input;

namespace Halvern.Game.Tests.match.mechanics.input;

/// <summary>The tap input's selection for tests: the cell a test selects.</summary>
internal sealed class FakeSelectedCellProvider : ISelectedCellProvider
{
    public CellComponent? SelectedCell { get; set; }
}
