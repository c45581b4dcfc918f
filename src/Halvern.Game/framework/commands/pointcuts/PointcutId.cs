namespace Halvern.Framework.Pointcuts;

/// <summary>Which handler took a pointcut; time-limited events count handled pointcuts by it.</summary>
public enum PointcutId
{
    BoosterPack = 0,
    InfiniteLives = 1,
    BoosterTip = 2,
    NotEnoughLives = 3,
    NotEnoughCoins = 4,
    NotEnoughEnergy = 5,
}
