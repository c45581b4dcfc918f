namespace Halvern.Story;

/// <summary>The dialog of a cut-scene; what other subsystems use of it so far is the side a character stands on.</summary>
public static class DialogController
{
    /// <summary>The side of the dialog a character stands on.</summary>
    public enum CharacterSide
    {
        Left = 0,
        Right = 1,
    }
}
