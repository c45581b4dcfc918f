namespace Halvern.Framework;

/// <summary>A screen that knows in which place of the game the player currently is.</summary>
public interface IGamePlaceProvider
{
    GamePlace CurrentGamePlace { get; }
}
