namespace Halvern.Framework.Pointcuts;

/// <summary>The moments of play at which an offer or tip may show; values are stored in content.</summary>
public enum PointcutType
{
    EnteredLocation = 0,
    LevelFailed = 1,
    CountedItemNotEnough = 2,
    EnergyNotEnough = 3,
}
