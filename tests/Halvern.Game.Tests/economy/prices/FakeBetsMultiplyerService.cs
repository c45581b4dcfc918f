using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.economy.prices;

/// <summary>The level's bets, set by the test.</summary>
internal sealed class FakeBetsMultiplyerService : IBetsMultiplyerService
{
    public bool IsActive { get; set; }

    public int CurrentMultiply { get; set; } = 1;
}
