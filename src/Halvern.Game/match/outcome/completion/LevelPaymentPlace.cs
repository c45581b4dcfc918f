namespace Halvern.Match.Outcome;

/// <summary>The moment of a level at which its price is paid; the numbers are stable.</summary>
public enum LevelPaymentPlace
{
    LevelStarted = 0,
    LevelFailed = 1,
    LevelSucceeded = 2,
    LevelEntered = 3,
}
