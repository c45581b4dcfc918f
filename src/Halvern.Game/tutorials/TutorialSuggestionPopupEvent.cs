namespace Halvern.Tutorials;

/// <summary>The tutorial suggestion: the player's answer is kept in the statistics.</summary>
public static class TutorialSuggestionPopupEvent
{
    public enum ButtonClicked
    {
        No = 0,
        Yes = 1,
        None = 2,
    }
}
