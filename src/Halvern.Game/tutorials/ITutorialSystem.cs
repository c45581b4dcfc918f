namespace Halvern.Tutorials;

/// <summary>Whether the player is inside the tutorial (the current level pack is the tutorial's).</summary>
public interface ITutorialSystem
{
    bool IsTutorialNow { get; }
}
