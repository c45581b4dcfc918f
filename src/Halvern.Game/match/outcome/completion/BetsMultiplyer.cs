namespace Halvern.Match.Outcome;

/// <summary>The multiplier every consumer of the bets uses: the chosen one while the bets are on, else 1.</summary>
public static class BetsMultiplyer
{
    public static int Effective(IBetsMultiplyerService? service) => service is { IsActive: true } on ? Math.Max(1, on.CurrentMultiply) : 1;
}
