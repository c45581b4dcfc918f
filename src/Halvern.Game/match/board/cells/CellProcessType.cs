namespace Halvern.Match;

/// <summary>What keeps a cell busy; every begin needs its own end.</summary>
public enum CellProcessType
{
    Swapping = 0,
    ImpactBegin = 1,
    Impacting = 2,
    HiddenObjectRelease = 3,
    GolfBallPreImpactLock = 4,
    GolfBallPostImpactLock = 5,
    MantleDisappearLock = 6,
    ExplosionLock = 7,
    BoxGlovesLock = 8,
    RollerShutterRelease = 9,
    CastlingKeyMove = 10,
    LightningLock = 11,
    FireworkLock = 12,
    BirdhousePenguinLock = 13,
}
