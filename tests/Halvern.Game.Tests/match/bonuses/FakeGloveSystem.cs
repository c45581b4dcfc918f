using Halvern.Match;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses;

/// <summary>A glove booster that a test switches on and that records the swaps asked of it.</summary>
internal sealed class FakeGloveSystem : IGloveSystem
{
    public bool Enabled { get; set; }

    public event Action? SwapFinished { add { } remove { } }

    public List<(CellComponent From, Direction Direction)> Swaps { get; } = new();

    public void SwapChips(CellComponent cellFrom, Direction direction) => Swaps.Add((cellFrom, direction));
}
