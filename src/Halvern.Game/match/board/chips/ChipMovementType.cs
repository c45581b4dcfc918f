namespace Halvern.Match.ChipComponentLogic;

/// <summary>The kind of travel a chip makes into its new slot.</summary>
public enum ChipMovementType
{
    Immediate = 0,
    Falling = 1,
    Swapping = 2,
    Teleportation = 3,
    ConveyorTransportation = 4,
    GolfBallRolling = 5,
    GolfBallTargetSwapping = 6,
    Glove = 7,
    CastlingKeyMoving = 8,
}
