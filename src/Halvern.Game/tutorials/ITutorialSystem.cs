namespace Halvern.Tutorials;

/// <summary>
/// Whether the player is inside the tutorial (the current level pack is the tutorial's), where in its levels the
/// player is, and the two moves the level's end makes in it: on to the next tutorial level, or out of the tutorial.
/// </summary>
public interface ITutorialSystem
{
    bool IsTutorialNow { get; }

    bool IsFirstTutorialLevel => false;

    bool IsLastTutorialLevel => false;

    /// <summary>The player has finished the tutorial.</summary>
    bool IsTutorialCompleted => false;

    /// <summary>The tutorial has been started at least once.</summary>
    bool HasTutorialEverStarted => false;

    /// <summary>The player has chosen whether to start the tutorial.</summary>
    bool PlayerMadeChoiceWhetherToStartTutorial => false;

    void LoadNextTutorialLevel()
    {
    }

    void EndTutorial()
    {
    }
}
