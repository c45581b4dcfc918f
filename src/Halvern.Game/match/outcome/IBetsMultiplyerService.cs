namespace Halvern.Match.Outcome;

/// <summary>The bets of the current level: whether they are on and the multiplier they apply to bet prices.</summary>
public interface IBetsMultiplyerService
{
    bool IsActive { get; }

    int CurrentMultiply { get; }
}
