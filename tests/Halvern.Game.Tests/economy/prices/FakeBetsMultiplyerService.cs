using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.economy.prices;

/// <summary>The level's bets, set by the test; <see cref="Change"/> also announces the change.</summary>
internal sealed class FakeBetsMultiplyerService : IBetsMultiplyerService
{
    public bool IsActive { get; set; }

    public int CurrentMultiply { get; set; } = 1;

    public event Action<int>? CurrentMultiplyChanged;

    public void Change(bool isActive, int multiply)
    {
        IsActive = isActive;
        CurrentMultiply = multiply;
        CurrentMultiplyChanged?.Invoke(multiply);
    }
}
