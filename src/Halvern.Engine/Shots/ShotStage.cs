namespace Halvern.Engine.Shots;

/// <summary>The stages a shot's state passes through each frame, in this order; extensions run after each.</summary>
public enum ShotStage
{
    Place = 0,
    Aim = 1,
    Shake = 2,
    Final = 3,
}
